using Utilities;

/// <summary>The coins the player collects; the counter on screen follows it.</summary>
public class Coins : PlayerPrefsResource
{
    public override string PlayerPrefsKey => "Resource_Coins";

    public override int DefaultValue => 0;
}
