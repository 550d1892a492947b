/// <summary>Never called. The place to name a type that only hot-fix code uses, should a build ever trim unused ones.</summary>
public class PrebuiltLink
{
    public void Link()
    {
    }
}
