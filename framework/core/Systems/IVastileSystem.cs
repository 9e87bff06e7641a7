namespace Vastile.Systems;

/// <summary>What the initialisation sequence needs of any framework system, whatever its class.</summary>
internal interface IVastileSystem
{
    bool Enabled { get; }

    Task InitializeAsync();
}
