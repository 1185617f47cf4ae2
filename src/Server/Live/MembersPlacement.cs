using Orleans.Placement;
using Orleans.Runtime;
using Orleans.Runtime.Placement;

namespace TwentyNine.Server.Live;

/// <summary>
/// Puts a new match on the node that holds most of its members (the oldest ticket's node on a tie), named by the
/// matchmaker in the request context: fewer frames cross nodes, and a node that dies takes fewer matches with it.
/// </summary>
[Serializable, GenerateSerializer, Immutable]
public sealed class MembersPlacement : PlacementStrategy
{
    public const string NodeKey = "twentynine-node";
}

[AttributeUsage(AttributeTargets.Class, AllowMultiple = false)]
public sealed class MembersPlacementAttribute() : PlacementAttribute(new MembersPlacement());

public sealed class MembersPlacementDirector : IPlacementDirector
{
    public Task<SiloAddress> OnAddActivation(PlacementStrategy strategy, PlacementTarget target, IPlacementContext context)
    {
        var silos = context.GetCompatibleSilos(target);
        if (target.RequestContextData?.GetValueOrDefault(MembersPlacement.NodeKey) is SiloAddress wanted && silos.Contains(wanted))
            return Task.FromResult(wanted);
        return Task.FromResult(silos.Contains(context.LocalSilo) ? context.LocalSilo : silos[Random.Shared.Next(silos.Length)]);
    }
}
