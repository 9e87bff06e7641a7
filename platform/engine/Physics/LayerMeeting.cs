namespace Arena.Platform;

/// <summary>One row of the authored layer collision matrix: the named layer meets only the layers it lists.</summary>
[Serializable]
public sealed record LayerMeeting
{
    public string layer = "";

    public List<string> meets = [];
}
