using Candid.Platform.Scenes;

namespace Candid.Desktop.Tests.Editor.Nesting;

/// <summary>A component whose values nest two deep and more: a leg holding a span and a list of spans, and a list of such legs.</summary>
public sealed class Itinerary : Component
{
    public Leg first = new();

    public List<Leg> legs = new();
}
