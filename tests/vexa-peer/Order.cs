/*
 * A message payload of a custom type, which Program registers for serialisation.
 */
namespace VexaTestPeer;

[Serializable]
internal sealed record Order(string Ship, int Heading);
