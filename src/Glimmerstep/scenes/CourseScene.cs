using System.Numerics;
using Glimmerstep.Engine;

namespace Glimmerstep;

/// <summary>
/// The play scene's course objects and their references: theme, ground with its templates, the runner with
/// its look and effects, and the follow camera. The session and the spawner are wired to these.
/// </summary>
public sealed class CourseScene
{
    public const float FogStart = 30f;
    public const float FogEnd = 150f;
    /// <summary>The runner's solid box: as wide as the lane test's character, standing on its origin.</summary>
    public static readonly Vector3 RunnerSize = new(0.75f, 1f, 0.75f);

    private CourseScene(ThemeMgr theme, Ground ground, Character character, Camera camera)
    {
        Theme = theme;
        Ground = ground;
        Character = character;
        Camera = camera;
    }

    public ThemeMgr Theme { get; }
    public Ground Ground { get; }
    public Character Character { get; }
    public Camera Camera { get; }

    public static CourseScene Build(string monsterId)
    {
        RenderSettings.Fog = true;
        RenderSettings.FogStartDistance = FogStart;
        RenderSettings.FogEndDistance = FogEnd;

        var theme = new GameObject("ThemeMgr").AddComponent<ThemeMgr>();
        var (floors, floorMaterials) = CourseTemplates.Floors();
        theme.MaterialFloors = floorMaterials;
        theme.Themes = NeonThemes.All();

        var groundObject = new GameObject("Ground");
        var ground = groundObject.AddComponent<Ground>();
        ground.FloorPrefabs = floors;
        ground.FloorContainer = new GameObject("Floors", groundObject.Transform).Transform;
        ground.WallPrefabs = CourseTemplates.Walls(theme.MaterialWall, theme.MaterialWallLight, theme.MaterialHill);
        ground.WallContainer = new GameObject("Walls", groundObject.Transform).Transform;
        ground.ThemeMgr = theme;

        var character = BuildRunner(monsterId);
        var eye = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = eye.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.FarClipPlane = 400f;
        eye.AddComponent<FollowCamera>().Target = character.Transform;
        return new CourseScene(theme, ground, character, camera);
    }

    private static Character BuildRunner(string monsterId)
    {
        var root = new GameObject("Character");
        root.AddComponent<Rigidbody>().IsKinematic = true;
        // One box both stands on the tiles and touches the items (whose boxes are triggers): a second,
        // trigger box would report every touch twice.
        var box = root.AddComponent<BoxCollider>();
        box.Center = new Vector3(0f, RunnerSize.Y / 2f, 0f);
        box.Size = RunnerSize;

        var model = new GameObject("Model", root.Transform);
        var look = MonsterLook.Build(monsterId, model.Transform);
        var animator = look.AddComponent<Animator>();
        // Tucked and stretched in the air, so a flight reads at a glance.
        animator.AddBoolState("Jump", Character.JumpingParameter,
            (t, in rest, s) => t.LocalScale = rest.Scale * new Vector3(0.9f, 1.12f + 0.04f * MathF.Sin(s * 10f), 0.9f));

        // A glowing ring under the feet in the monster's own rim colour: the runner stands out on any floor.
        var rim = MonsterLook.Style(monsterId).Rim.WithAlpha(1f);
        Disc(root, "Ring", 0.03f, 1.05f, rim, 1.4f);
        Disc(root, "Ring hole", 0.035f, 0.82f, new Color(0.04f, 0.02f, 0.08f), 0f);

        var character = root.AddComponent(new Character
        {
            CharacterModel = model.Transform,
            ParticlePerfect = Sparks(root, "Perfect", Color.FromHex("#7ff3ff"), 1.3f, 4.5f),
            ParticleCoin = Sparks(root, "Coin", Color.FromHex("#ffe14d"), 1.5f, 3.5f),
        });
        return character;
    }

    private static void Disc(GameObject root, string name, float height, float size, Color color, float emission)
    {
        var disc = new GameObject(name, root.Transform);
        disc.Transform.LocalPosition = new Vector3(0f, height, 0f);
        disc.Transform.LocalScale = new Vector3(size, 0.01f, size);
        var renderer = disc.AddComponent<MeshRenderer>();
        renderer.Mesh = PrimitiveMesh.Cylinder;
        renderer.SharedMaterial = new Material(name, color);
        renderer.SharedMaterial.SetFloat(Material.EmissionProperty, emission);
    }

    /// <summary>
    /// Sparks that ride along with the runner and start just outside its body: left behind in the world they
    /// would fly at the camera and hide the monster.
    /// </summary>
    private static ParticleBurst Sparks(GameObject root, string name, Color color, float emission, float speed)
    {
        var go = new GameObject(name, root.Transform);
        go.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        var burst = go.AddComponent<ParticleBurst>();
        burst.Color = color;
        burst.Emission = emission;
        burst.Spread = 80f;
        burst.Speed = speed;
        burst.Size = 0.09f;
        burst.Lifetime = 0.45f;
        burst.StartRadius = 0.6f;
        burst.FollowObject = true;
        return burst;
    }
}
