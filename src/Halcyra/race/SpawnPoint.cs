namespace Ventrosk.Halcyra;

/// <summary>A bare marker whose position, rotation, forward and right directions define a car's lane.</summary>
public sealed class SpawnPoint : Component
{
}
