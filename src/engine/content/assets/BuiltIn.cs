namespace Korvane.Engine.Content;

/// <summary>The resources that are installed with the app, by name: "Template/Splash".</summary>
public static class BuiltIn
{
    public static FolderLibrary Library => EngineHost.Current.Module<Resources>().Library;

    /// <inheritdoc cref="AssetLibrary.Load(string, Type)"/>
    public static T? Load<T>(string name) where T : EngineObject => Library.Load<T>(name);

    /// <inheritdoc cref="AssetLibrary.Require(string, Type)"/>
    public static T Require<T>(string name) where T : EngineObject => Library.Require<T>(name);

    private sealed class Resources : EngineModule
    {
        public Resources() => Library = new FolderLibrary(Host.Parts.Folders.Resources);

        public FolderLibrary Library { get; }

        protected internal override void Shutdown() => Library.Unload();
    }
}
