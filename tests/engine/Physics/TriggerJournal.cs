namespace Arena.Platform.Tests.Physics;

/// <summary>Writes every trigger report its object receives as "enter:name", "stay:name" or "leave:name".</summary>
public sealed class TriggerJournal : Component
{
    public List<string> Entries { get; } = [];

    public int Count(string entry) => Entries.Count(e => e == entry);

    protected internal override void OnTriggerEnter(Collider other) => Entries.Add($"enter:{other.Name}");
    protected internal override void OnTriggerStay(Collider other) => Entries.Add($"stay:{other.Name}");
    protected internal override void OnTriggerExit(Collider other) => Entries.Add($"leave:{other.Name}");
}
