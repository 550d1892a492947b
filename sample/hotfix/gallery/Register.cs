using Korvane.Engine.UI;
using ReuseContent;

namespace HotFix_Project;

/// <summary>The records behind a list: ships, known by their numbers. The list only learns how many there are.</summary>
/// <param name="struckOff">Told the position of a ship that has left the register because its slot was clicked.</param>
internal sealed class Register(int count, Action<int> struckOff)
{
    private static readonly string[] Names =
        ["Albatross", "Boreas", "Corsair", "Dauntless", "Ember", "Fulmar", "Gannet", "Halcyon", "Ibis", "Kestrel", "Petrel"];

    private readonly List<int> _ships = [.. Enumerable.Range(1, count)];
    private int _lastNumber = count;

    public int Count => _ships.Count;

    /// <summary>Puts a new ship first.</summary>
    public void Launch() => _ships.Insert(0, ++_lastNumber);

    public void Reset(int count)
    {
        _ships.Clear();
        _ships.AddRange(Enumerable.Range(1, _lastNumber = count));
    }

    /// <summary>Fills a slot made from "Views/Gallery/Ship".</summary>
    public void Show(Item slot)
    {
        var (parts, number) = (slot.itemData!, _ships[slot.index]);
        Flags.Show(parts, number);
        parts.Get<Label>("Name")!.Text = $"<color=#d9a441>{number}</color>  {Names[number % Names.Length]}";

        var clicked = parts.Get<Button>("Button")!.Clicked;
        clicked.Clear();
        clicked.Add(() => StrikeOff(slot.index));
    }

    private void StrikeOff(int position)
    {
        _ships.RemoveAt(position);
        struckOff(position);
    }
}
