using System.Runtime.CompilerServices;
using Tumblefoot.Platform.Engine;

namespace Tumblefoot.Platform.Content;

/// <summary>
/// How to copy one shared template, worked out once: its objects in the order a copy makes them, each component's
/// copier, and every member that may point into the tree already resolved to a place in the copy. A stage load
/// copies the same few templates thousands of times, so a copy then reads no table and looks nothing up.
/// Shared templates never change, so what their members hold can be read once.
/// </summary>
internal sealed class ClonePlan
{
    private static readonly ConditionalWeakTable<GameObject, ClonePlan> Plans = new();

    private readonly Node[] nodes;
    private readonly Part[] parts;
    private readonly Link[] links;

    // Every object of the template and its place: what a member holding an array or a list is remapped through.
    private readonly Dictionary<object, Slot> places = new(ReferenceEqualityComparer.Instance);

    private ClonePlan(GameObject template)
    {
        var nodeList = new List<Node>();
        var partList = new List<Part>();
        Walk(template, -1, nodeList, partList);
        nodes = [.. nodeList];
        parts = [.. partList];

        var linkList = new List<Link>();
        for (var p = 0; p < parts.Length; p++)
        {
            var source = parts[p].Source;
            var first = linkList.Count;
            foreach (var member in parts[p].Copier.Remapped)
            {
                linkList.Add(LinkTo(member, member.Get(source)));
            }

            parts[p] = parts[p] with { FirstLink = first, LinkCount = linkList.Count - first };
        }

        links = [.. linkList];
    }

    private enum Kind
    {
        Value,
        Object,
        Transform,
        Component,
        Remapped,
    }

    /// <summary>The plan of a shared template (one that belongs to no engine).</summary>
    public static ClonePlan For(GameObject template) => Plans.GetValue(template, static t => new ClonePlan(t));

    /// <summary>A copy made in <paramref name="engine"/>, the same as a copy made member by member would be.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public GameObject Copy(Engine.Engine engine)
    {
        var made = new GameObject[nodes.Length];
        var components = new Component[parts.Length];
        var p = 0;
        for (var i = 0; i < nodes.Length; i++)
        {
            var copy = ObjectCloner.CopyObject(engine, nodes[i].Source);
            if (nodes[i].Parent >= 0)
            {
                made[nodes[i].Parent].Transform.AddChildDirect(copy.Transform);
            }

            made[i] = copy;
            for (; p < parts.Length && parts[p].Node == i; p++)
            {
                // Not in a scene yet, so attaching runs no hooks; members are copied once the whole tree exists.
                components[p] = copy.AddComponent(ComponentTypes.Create(parts[p].Source.GetType()));
            }
        }

        for (var c = 0; c < parts.Length; c++)
        {
            ref readonly var part = ref parts[c];
            part.Copier.CopyPlain(part.Source, components[c]);
            for (var l = part.FirstLink; l < part.FirstLink + part.LinkCount; l++)
            {
                ref readonly var link = ref links[l];
                link.Member.Set(components[c], Resolve(link, made, components));
            }
        }

        return made[0];
    }

    private object? Resolve(in Link link, GameObject[] made, Component[] components) => link.Kind switch
    {
        Kind.Object => made[link.Slot],
        Kind.Transform => made[link.Slot].Transform,
        Kind.Component => components[link.Slot],
        Kind.Remapped => ObjectCloner.Remap(link.Value, o => places.TryGetValue(o, out var at) ? CopyAt(at, made, components) : null),
        _ => link.Value,
    };

    private static object CopyAt(Slot at, GameObject[] made, Component[] components) => at.Kind switch
    {
        Kind.Object => made[at.Index],
        Kind.Transform => made[at.Index].Transform,
        _ => components[at.Index],
    };

    private void Walk(GameObject source, int parent, List<Node> nodeList, List<Part> partList)
    {
        var at = nodeList.Count;
        nodeList.Add(new Node(source, parent));
        places[source] = new Slot(Kind.Object, at);
        places[source.Transform] = new Slot(Kind.Transform, at);
        foreach (var component in source.ComponentList)
        {
            places[component] = new Slot(Kind.Component, partList.Count);
            partList.Add(new Part(at, component, ComponentCopier.For(component.GetType()), 0, 0));
        }

        for (var i = 0; i < source.Transform.ChildCount; i++)
        {
            Walk(source.Transform.GetChild(i).GameObject, at, nodeList, partList);
        }
    }

    /// <summary>What a copy sets a member to: a place in the copy for a reference into the tree, else the value itself or its remapped copy.</summary>
    private Link LinkTo(Member member, object? value) => value switch
    {
        null => new Link(member, Kind.Value, 0, null),
        GameObject or Engine.Transform or Component when places.TryGetValue(value, out var at) => new Link(member, at.Kind, at.Index, null),
        GameObject or Engine.Transform or Component => new Link(member, Kind.Value, 0, value),
        Ui.UiOperation or Array or System.Collections.IList => new Link(member, Kind.Remapped, 0, value),
        _ => new Link(member, Kind.Value, 0, value),
    };

    private readonly record struct Node(GameObject Source, int Parent);

    private readonly record struct Part(int Node, Component Source, ComponentCopier Copier, int FirstLink, int LinkCount);

    private readonly record struct Link(Member Member, Kind Kind, int Slot, object? Value);

    private readonly record struct Slot(Kind Kind, int Index);
}
