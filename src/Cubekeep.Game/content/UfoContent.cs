using System.Numerics;
using Cubekeep.Engine;
using static Cubekeep.Game.ShapeParts;

namespace Cubekeep.Game;

/// <summary>
/// The flying bonus: the node "DontDestroy" that outlasts the battle scenes, with its flying object
/// "UFO_red", a red saucer with a glass dome and a ring of blinking lights that leaves a trail of sparks,
/// and its three flight paths across the battle field.
/// </summary>
public static class UfoContent
{
    /// <summary>Seconds a flight across the field takes.</summary>
    public const float FlightSeconds = 18f;
    /// <summary>Radius of the tap target around the saucer, a good deal wider than the saucer itself.</summary>
    public const float TapRadius = 1.25f;
    public const int LightCount = 8;

    /// <summary>
    /// The three flight paths: in from one side of the view, across the middle of the field below the top bar
    /// (never over the board, so a tap there stays a tap on the board), out at the other side.
    /// </summary>
    public static readonly Vector3[][] FlightPaths =
    [
        [new(-6.5f, 3.0f, 7.5f), new(-3f, 3.3f, 6.8f), new(0f, 2.8f, 5.6f), new(3f, 3.2f, 5.0f), new(6.5f, 3.0f, 6.2f)],
        [new(6.5f, 3.0f, 5.0f), new(3f, 3.4f, 6.5f), new(0f, 3.0f, 7.6f), new(-3f, 2.8f, 6.0f), new(-6.5f, 3.1f, 5.2f)],
        [new(-6.5f, 3.2f, 4.8f), new(-2.5f, 2.9f, 5.6f), new(0.5f, 3.2f, 7.5f), new(3f, 2.8f, 6.0f), new(6.5f, 3.3f, 7.6f)],
    ];

    /// <summary>The flight animation: an idle state, then one state per path, chosen by the int "ufo".</summary>
    public static readonly AnimatorController Flight = new(
        "UFO",
        [
            new AnimatorState(UFOBehaviour.IdleState, 0.1f, loop: true),
            new AnimatorState("Fly_0", FlightSeconds),
            new AnimatorState("Fly_1", FlightSeconds),
            new AnimatorState("Fly_2", FlightSeconds),
        ],
        UFOBehaviour.IdleState,
        [
            new AnimatorTransition(UFOBehaviour.IdleState, "Fly_0", [AnimatorCondition.Equal(UFOBehaviour.PathParameter, 0)]),
            new AnimatorTransition(UFOBehaviour.IdleState, "Fly_1", [AnimatorCondition.Equal(UFOBehaviour.PathParameter, 1)]),
            new AnimatorTransition(UFOBehaviour.IdleState, "Fly_2", [AnimatorCondition.Equal(UFOBehaviour.PathParameter, 2)]),
        ]);

    /// <summary>Makes the node once; later battles find it already there.</summary>
    public static void EnsureNode()
    {
        if (GameObject.Find(UFOCtrl.NodeName) is not null) return;
        var node = new GameObject(UFOCtrl.NodeName);
        EngineObject.DontDestroyOnLoad(node);
        Saucer(node);
        var ctrl = node.AddComponent<UFOCtrl>();
        if (ctrl.ufo_b is not null) ctrl.ufo_b.paths = [.. FlightPaths];
    }

    private static void Saucer(GameObject node)
    {
        var ufo = node.CreateChild(UFOCtrl.UfoName);
        ufo.transform.position = UFOBehaviour.OutOfView;
        ufo.AddComponent<SphereCollider>().radius = TapRadius;
        ufo.AddComponent<Animator>().runtimeAnimatorController = Flight;

        var body = ufo.CreateChild("Body");
        body.transform.localRotation = MathUtil.FromEuler(new Vector3(8, 0, 0));
        var red = new Color(0.86f, 0.16f, 0.18f);
        Part(body, "Hull", ShapeKind.Sphere, new Color(0.55f, 0.08f, 0.1f), new Vector3(0, -0.1f, 0), new Vector3(1.3f, 0.42f, 1.3f));
        Part(body, "Disc", ShapeKind.Cylinder, red, Vector3.Zero, new Vector3(1.9f, 0.18f, 1.9f));
        Part(body, "Rim", ShapeKind.Torus, new Color(0.82f, 0.84f, 0.9f), Vector3.Zero, new Vector3(1.95f, 0.16f, 1.95f));
        Glow(Part(body, "Dome", ShapeKind.Sphere, new Color(0.55f, 0.9f, 1f), new Vector3(0, 0.22f, 0), new Vector3(0.9f, 0.7f, 0.9f)), 0.45f);
        Glow(Part(body, "Pilot", ShapeKind.Sphere, new Color(0.4f, 0.95f, 0.45f), new Vector3(0, 0.3f, 0), new Vector3(0.32f, 0.34f, 0.32f)), 0.3f);
        var lights = body.CreateChild("Lights");
        for (var i = 0; i < LightCount; i++)
        {
            var a = i * MathF.Tau / LightCount;
            Glow(Part(lights, "Light_" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), ShapeKind.Sphere, Color.white,
                new Vector3(MathF.Cos(a) * 0.98f, 0.02f, MathF.Sin(a) * 0.98f), new Vector3(0.2f, 0.2f, 0.2f)), 1f);
        }
        Glow(Part(body, "Glow", ShapeKind.Cylinder, new Color(1f, 0.95f, 0.55f), new Vector3(0, -0.3f, 0), new Vector3(0.5f, 0.06f, 0.5f)), 1f);
        ufo.AddComponent<UfoLights>();

        // The trail of sparks it leaves behind shows where it flies.
        var trail = ufo.CreateChild("Trail").AddComponent<ParticleSystem>();
        trail.style = ParticleStyle.Sparkle;
        trail.startColor = new Color(1f, 0.9f, 0.45f);
        trail.simulationSpace = ParticleSystemSimulationSpace.World;
        trail.loop = true;
        trail.duration = 1f;
        trail.emissionRate = 28f;
        trail.startLifetime = 1.1f;
        trail.startSpeed = 0.15f;
        trail.startSize = 0.22f;
        trail.shapeRadius = 0.35f;
        trail.maxParticles = 40;
        trail.gravityModifier = 0.05f;
    }
}

/// <summary>The saucer turns slowly and its lights chase each other round the rim.</summary>
public sealed class UfoLights : MonoBehaviour
{
    private static readonly Color[] Colours = [new(1f, 0.95f, 0.4f), new(0.4f, 0.95f, 1f), Color.white, new(1f, 0.45f, 0.8f)];

    private readonly List<ShapeRenderer> _lights = new();
    private Transform? _body;
    private float _time;
    private int _step = -1;

    protected override void Awake()
    {
        _body = transform.Find("Body");
        if (_body?.Find("Lights") is { } lights)
            for (var i = 0; i < lights.childCount; i++)
                if (lights.GetChild(i).GetComponent<ShapeRenderer>() is { } r) _lights.Add(r);
    }

    protected override void Update()
    {
        _time += Time.deltaTime;
        if (_body is not null) _body.localRotation = MathUtil.FromEuler(new Vector3(8, _time * 40f, 0));
        var step = (int)(_time * 8f);
        if (step == _step) return;
        _step = step;
        for (var i = 0; i < _lights.Count; i++)
        {
            var lit = (i + step) % 4;
            _lights[i].color = Colours[lit];
            _lights[i].emission = lit == 0 ? 1f : 0.6f;
        }
    }
}
