namespace Korvane.Engine.Scenes;

/// <summary>For a type whose working state differs from its stored one. Both hooks also run on the objects of a template.</summary>
public interface IStoredHooks
{
    /// <summary>The stored members are about to be copied.</summary>
    void OnBeforeStore();

    /// <summary>The stored members have been filled, references included; <see cref="Behaviour.OnCreate"/> is still to come.</summary>
    void OnAfterRestore();
}
