using System.Globalization;
using Korvane.Engine.UI;

/// <summary>A debug panel that sends the world mover to typed coordinates.</summary>
public class ToPosition : Behaviour
{
    public InputField inputX = null!;
    public InputField inputZ = null!;

    /// <exception cref="FormatException">A field holds no whole number.</exception>
    public void To()
    {
        var position = new Vector3(Read(inputX), 0f, Read(inputZ));
        GameTouchComponent.Instance?.ToPosition(position);
    }

    private static int Read(InputField field) => int.Parse(field.Text, CultureInfo.InvariantCulture);
}
