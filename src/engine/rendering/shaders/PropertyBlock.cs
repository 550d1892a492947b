/*
 * Stores what shaders are given, keyed by the number of a ShaderProperty. ShaderValues writes
 * through Put and Switch, and ShaderInputs reads through NumbersOf, TextureOf and IsOn. A slot
 * whose numbers or texture are missing reads like a name that was never set, which sends a draw's
 * search on to the next block.
 */
using System.Runtime.InteropServices;

namespace Korvane.Engine.Rendering;

/// <summary>Holds values for shaders; <see cref="ShaderValues"/> sets and gets them.</summary>
public interface IShaderValues
{
    PropertyBlock Values { get; }
}

/// <summary>Values and keywords by name. A draw looks in its own block first, then in its material, then in the globals.</summary>
public sealed class PropertyBlock : IShaderValues
{
    private readonly Dictionary<int, Slot> _slots = [];
    private readonly HashSet<int> _keywords = [];

    PropertyBlock IShaderValues.Values => this;

    public void Clear()
    {
        // Slots are emptied but kept, so a block that is cleared and filled again reuses them and
        // their lists.
        foreach (var slot in _slots.Values)
            slot.Hold([], null);
        _keywords.Clear();
    }

    /// <summary>Becomes a copy of another block.</summary>
    public void CopyFrom(PropertyBlock other)
    {
        // Clear would otherwise empty the source before it is read.
        if (other == this)
            return;

        Clear();
        foreach (var (number, slot) in other._slots)
            SlotOf(number).Hold(slot.Numbers, slot.Texture);
        foreach (var keyword in other._keywords)
            _keywords.Add(keyword);
    }

    internal void Put(ShaderProperty name, ReadOnlySpan<float> numbers, Texture? texture = null) =>
        SlotOf(name.Number).Hold(numbers, texture);

    /// <summary>
    /// The span looks straight into the slot's list, so it must be used before the name is set
    /// again.
    /// </summary>
    internal ReadOnlySpan<float> NumbersOf(ShaderProperty name) => _slots.TryGetValue(name.Number, out var slot) ? slot.Numbers : [];

    internal Texture? TextureOf(ShaderProperty name) =>
        _slots.TryGetValue(name.Number, out var slot) && slot.Texture.IsAlive() ? slot.Texture : null;

    internal void Switch(ShaderProperty keyword, bool on) =>
        _ = on ? _keywords.Add(keyword.Number) : _keywords.Remove(keyword.Number);

    internal bool IsOn(ShaderProperty keyword) => _keywords.Contains(keyword.Number);

    /// <summary>
    /// Finds or adds with one look-up: the assignment writes through the reference into the
    /// dictionary.
    /// </summary>
    private Slot SlotOf(int number) => CollectionsMarshal.GetValueRefOrAddDefault(_slots, number, out _) ??= new Slot();

    private sealed class Slot
    {
        private readonly List<float> _numbers = [];

        public ReadOnlySpan<float> Numbers => CollectionsMarshal.AsSpan(_numbers);

        public Texture? Texture { get; private set; }

        public void Hold(ReadOnlySpan<float> numbers, Texture? texture)
        {
            _numbers.Clear();
            _numbers.AddRange(numbers);
            Texture = texture;
        }
    }
}
