using Jitter2.Collision;
using Jitter2.DataStructures;

namespace Quorvane.Engine.Physics;

/// <summary>Collects the candidates of a tree query into a reused list.</summary>
internal readonly struct ProxySink(List<IDynamicTreeProxy> list) : ISink<IDynamicTreeProxy>
{
    public void Add(in IDynamicTreeProxy item) => list.Add(item);
}
