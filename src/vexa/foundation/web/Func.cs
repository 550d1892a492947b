using Korvane.Engine.Web;

namespace Vexa.Nimbo.扩展函数;

/// <summary>Hears how a download ended.</summary>
public delegate void Func(WebRequest www);
