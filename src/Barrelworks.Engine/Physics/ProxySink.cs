/*
 * Passes the results of a tree query to the caller's list, which the caller clears, since Add only
 * appends.
 */
using Jitter2.Collision;
using Jitter2.DataStructures;

namespace Barrelworks.Engine;

/// <summary>Collects tree proxies into a reused list.</summary>
internal readonly struct ProxySink : ISink<IDynamicTreeProxy>
{
    readonly List<IDynamicTreeProxy> m_List;

    public ProxySink(List<IDynamicTreeProxy> list) => m_List = list;

    public void Add(in IDynamicTreeProxy item) => m_List.Add(item);
}
