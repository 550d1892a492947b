using Korvane.Engine.Content;

namespace Korvane.Testing;

/// <summary>The sample's content as it lies in the sources, unpacked.</summary>
public static class SampleContent
{
    public static FolderLibrary Open() =>
        new(Path.Combine(AppContext.BaseDirectory, "../../../../sample/content"), BuiltIn.Library);
}
