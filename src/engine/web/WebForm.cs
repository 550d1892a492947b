namespace Korvane.Engine.Web;

/// <summary>The named fields of a form post, in order. A name may repeat.</summary>
public sealed class WebForm : List<KeyValuePair<string, string>>
{
    public void Add(string name, string value) => Add(KeyValuePair.Create(name, value));
}
