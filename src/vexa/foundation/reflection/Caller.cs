using System.Diagnostics;
using System.Runtime.CompilerServices;

namespace Vexa.ExtendFunction;

/// <summary>Reads the call stack.</summary>
internal static class Caller
{
    /// <summary>
    /// The name of the function that called the one asking. The one asking must carry
    /// <see cref="System.Security.DynamicSecurityMethodAttribute"/>, or optimised code may have dropped its caller's frame.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static string Name() => new StackFrame(2).GetMethod()!.Name;
}
