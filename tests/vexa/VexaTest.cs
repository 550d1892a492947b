using Vexa.Path;
using Vexa.Program;

namespace VexaTests;

/// <summary>Base of tests that use the library's folders: a fresh working directory and an empty configuration.</summary>
public abstract class VexaTest : EngineTest
{
    private readonly string _formerWork = DirectoryPath.Work;

    protected VexaTest()
    {
        DirectoryPath.Work = Root = Temp["work"].Replace('/', '\\') + '\\';
        EnvironmentConfig.Name = "test";
        EnvironmentConfig.IsSave = true;
    }

    /// <summary>The working directory, as the library writes paths.</summary>
    protected string Root { get; }

    public override void Dispose()
    {
        DirectoryPath.Work = _formerWork;
        EnvironmentConfig.Name = null;
        EnvironmentConfig.IsSave = true;
        base.Dispose();
    }

    protected static string MessageOf(Action action) => Assert.ThrowsAny<Exception>(action).Message;

    /// <summary>The host's path of something in the working directory.</summary>
    protected string OnDisk(string name) => Temp[$"work/{name}"];

    /// <summary>Writes files that hold their own names.</summary>
    protected void Make(params string[] names) => Array.ForEach(names, name => Temp.Write($"work/{name}", name));

    protected string Read(string name) => File.ReadAllText(OnDisk(name));

    /// <summary>Paths below the working directory in short form, separated by spaces.</summary>
    protected string Short(IEnumerable<string> paths) => string.Join(' ', paths.Select(path => path.Replace(Root, "").Replace('\\', '/')));
}
