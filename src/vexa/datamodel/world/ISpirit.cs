namespace Vexa.VirtualWorld.Basis;

/// <summary>Marks a configured object through whose eyes the scene is seen.</summary>
public interface ISpirit;
