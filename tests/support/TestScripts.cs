/*
 * Reads the script assembly and its symbols from the folder the tests run in and loads both into a
 * new ScriptDomain, so each call of Load gives a separate domain.
 */
using Korvane.Engine.Scripting;

namespace Korvane.Testing;

/// <summary>The small script assembly that is built for tests.</summary>
public static class TestScripts
{
    public static byte[] Assembly => File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Korvane.TestScripts.dll"));

    public static byte[] Symbols => File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Korvane.TestScripts.pdb"));

    public static ScriptDomain Load()
    {
        var domain = new ScriptDomain();
        domain.Load(new MemoryStream(Assembly), new MemoryStream(Symbols));
        return domain;
    }
}
