namespace Silkhop.Engine;

/// <summary>Told when a pooled instance is taken from or given back to its pool.</summary>
public interface IPoolable
{
    void OnSpawned();
    void OnDespawned();
}
