/*
 * Supplies the component that scene tests fill from JSON, with fields of many kinds to compare
 * with the file afterwards, and an Awake that records or acts on what was already set.
 */
using System.Numerics;

namespace Hollowmere.Platform.Tests.Scenes;

public enum Mood { Calm, Angry }

public sealed class Linker : Component
{
    public int Count;
    public float Speed;
    public string Label = "";
    public bool Flag;
    public Vector3 Spot;
    public Color Tint = Color.White;
    public Mood Mood;
    public LayerMask Mask;
    public GameObject? Target;
    public Transform? Marker;
    public Linker? Other;
    public Prefab? Template;
    public List<GameObject> Many = new();
    public Tuning Tune = new();
    public bool SawTargetInAwake;
    public bool Kept;

    public sealed class Tuning
    {
        public float Gain = 2f;
        public int Steps = 4;
    }

    protected internal override void Awake()
    {
        // Awake runs once, so this stays false if references were filled in only after it.
        SawTargetInAwake = Target != null;
        if (Kept) Engine.KeepAcrossLoads(GameObject);
    }
}
