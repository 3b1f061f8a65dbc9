namespace Ventrosk.Halcyra.Server.Grains;

/// <summary>Whether the server process that holds a connection is gone, as the cluster's membership says.</summary>
internal sealed class SiloLiveness(IClusterMembershipService membership, ILocalSiloDetails local)
{
    public SiloAddress Here => local.SiloAddress;

    public bool IsGone(SiloAddress silo) => membership.CurrentSnapshot.GetSiloStatus(silo) == SiloStatus.Dead;
}
