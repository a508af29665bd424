using System.Numerics;
using Candid.Platform.Rendering;
using Candid.Platform.Scenes;

namespace Candid.Desktop.Tests.Editor.Nesting;

/// <summary>A component with a field of each kind of value the properties panel types.</summary>
public sealed class Knobs : Component
{
    public enum Mood
    {
        Calm,
        Alert,
    }

    public float radius = 1f;

    public int count = 2;

    public bool lit = true;

    public Vector3 offset;

    public Quaternion turn = Quaternion.Identity;

    public Color tint = Color.White;

    public Mood mood;

    public string title = "Knob";

    public GameObject? target;

    public Transform? anchor;

    public List<float> weights = new();
}
