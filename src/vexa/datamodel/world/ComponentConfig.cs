using Vexa.Attributes;

namespace Vexa.VirtualWorld.Basis;

/// <summary>Base of the parts of the global settings.</summary>
[UIExplain("基本设置")]
public class ComponentConfig : ObjectBasis;
