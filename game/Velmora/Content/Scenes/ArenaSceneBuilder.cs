using System.Numerics;
using Context;
using Engine;
using Engine.Physics;
using Engine.UI;
using Engine.Visuals;
using Velmora.Bootstraps;
using Velmora.Definitions;
using Velmora.Gameplay;

namespace Velmora.Content;

/// <summary>The battle scene "PvE Arena": the sea and its rocks, the spawn points, the cameras, and the bootstrap that composes the match.</summary>
public sealed class ArenaSceneBuilder
{
    public const string SceneName = "PvE Arena";
    public const int BuildIndex = 1;

    private readonly Fixture _fixture;
    private readonly PopupMapAsset _popupMap;

    public ArenaSceneBuilder(Fixture fixture, PopupMapAsset popupMap)
    {
        _fixture = fixture ?? throw new ArgumentNullException(nameof(fixture));
        _popupMap = popupMap ?? throw new ArgumentNullException(nameof(popupMap));
        Definition = new SceneDef(SceneName, BuildIndex, Build);
    }

    public SceneDef Definition { get; }

    private ArenaContent? _content;

    /// <summary>
    /// Builds the scene's templates, if not yet built, and rehearses them in the scene that is loaded; the start-up
    /// runs it during its wait, so that loading the battle does not, and a headless run may call it before it loads
    /// the battle. The battle itself only builds the templates when nothing prepared them.
    /// </summary>
    public ArenaContent Prepare()
    {
        if (_content is not null)
            return _content;
        _content = ArenaContent.Build();
        _content.Rehearse();
        return _content;
    }

    private void Build(Scene scene)
    {
        var arena = _content ??= ArenaContent.Build();
        var content = arena.Combat;
        LoadingScreen.Build(liftsInBattle: true);
        BuildWorld();
        var popupParent = BuildPopupCanvas();
        var views = BuildCameras();
        var hud = HudWidgets.Build();

        var bootstrap = new Entity("BattleBootstrap").Add<BattleBootstrap>();
        bootstrap.Fixture = _fixture;
        bootstrap.PopupService.popups = _popupMap;
        bootstrap.PopupService.parent = popupParent;
        var battle = bootstrap.BattleController;
        BattleTuning.Apply(battle);
        battle.Respawns = BuildSpawnPoints();
        battle.ProtagonistShips = [content.Gunboat, content.Raider, content.Tender];
        battle.BotShips = [content.Raider, content.Gunboat, content.Tender];
        battle.MobRespawnsRoot = BuildMobSpawners(arena.Skiff);
        bootstrap.HudViewController = hud.CreateController(arena.ShipLabel, arena.ModuleLabel, views);
    }

    private static void BuildWorld()
    {
        var sun = new Entity("Sun");
        sun.Add<Light>();
        sun.Node.Rotation = Orientation.LookRotation(ArenaLayout.SunDirection, Vector3.UnitY);

        // No collider: sunk hulls sink through the sea.
        var sea = new Entity("Sea");
        var water = sea.Add<MeshView>();
        water.Kind = PrimitiveKind.Plane;
        water.Size = new Vector3(ArenaLayout.SeaSize, 1f, ArenaLayout.SeaSize);
        water.Color = ArenaLayout.SeaColour;
        sea.Node.Position = new Vector3(0f, -0.5f, 0f);
        sea.Add<SeaUnderCamera>();

        var rocks = new Entity("Rocks");
        for (var i = 0; i < ArenaLayout.Rocks.Length; i++)
        {
            var (position, size) = ArenaLayout.Rocks[i];
            var rock = new Entity($"Rock{i}", rocks.Node) { Layer = CombatLayers.Obstacle };
            rock.Node.Position = position;
            var view = rock.Add<MeshView>();
            view.Size = size;
            view.Color = ArenaLayout.RockColour;
            rock.Add<BoxCollider>().Size = size;
        }
        BuildClouds();
    }

    /// <summary>A few flat, thin clouds, each a middle puff with a smaller one either side, drifting east and round again.</summary>
    private static void BuildClouds()
    {
        var clouds = new Entity("Clouds");
        var look = new Material(Shaders.Unlit, "Cloud") { Color = ArenaLayout.CloudColour };
        for (var i = 0; i < ArenaLayout.Clouds.Length; i++)
        {
            var (position, size, speed) = ArenaLayout.Clouds[i];
            var cloud = new Entity($"Cloud{i}", clouds.Node);
            cloud.Node.Position = position + new Vector3(0f, ArenaLayout.CloudHeight, 0f);
            var movement = cloud.Add<CloudsMovement>();
            movement.speed = speed;
            movement.start_border_x = ArenaLayout.CloudsWestBorder;
            movement.backtrack_border_x = ArenaLayout.CloudsEastBorder;
            Puff(cloud.Node, Vector3.Zero, size, look);
            Puff(cloud.Node, new Vector3(-0.55f * size, -0.1f * size, 0.15f * size), 0.65f * size, look);
            Puff(cloud.Node, new Vector3(0.6f * size, -0.1f * size, -0.1f * size), 0.55f * size, look);
        }
    }

    private static void Puff(Node cloud, Vector3 offset, float width, Material look)
    {
        var puff = new Entity("Puff", cloud);
        puff.Node.LocalPosition = offset;
        var view = puff.Add<MeshView>();
        view.Kind = PrimitiveKind.Sphere;
        view.Size = new Vector3(width, 0.3f * width, 0.7f * width);
        view.Material = look;
    }

    /// <summary>The main camera and the two views the HUD switches between: behind the player's ship, and high above it.</summary>
    private static Entity[] BuildCameras()
    {
        var main = new Entity("Main Camera");
        main.Add<ViewCamera>().IsMain = true;
        main.Add<CameraDirector>();

        var chase = new Entity("View Chase");
        var rig = chase.Add<RigCamera>();
        // Until the player's ship is there to follow, the view waits where it will chase it from, so that it does
        // not swing in when the ship comes.
        chase.Node.Position = ArenaLayout.PlayerSpawn + rig.FollowOffset;
        chase.Node.Rotation = Orientation.LookRotation(-rig.FollowOffset, Vector3.UnitY);
        new Entity("CameraOperator").Add<Operator>().VirtualCamera = rig;

        var high = new Entity("View High");
        var above = high.Add<RigCamera>();
        above.TargetsFrom = rig;
        above.FollowOffset = ArenaLayout.HighViewOffset;
        high.SetActive(false);
        return [chase, high];
    }

    private static Node BuildPopupCanvas()
    {
        var canvas = new Entity("PopupCanvas");
        canvas.Add<RectTransform>().Placement = RectPlacement.Stretched;
        // Above the HUD, whose buttons a popup covers.
        canvas.Add<Canvas>().SortOrder = 10;
        return canvas.Node;
    }

    /// <summary>Two spawners on the far side of the ring: one sends five skiffs, the other three.</summary>
    private static Node BuildMobSpawners(Template skiff)
    {
        var root = new Entity("MobRespawns");
        var groups = new[] { (Yaw: 60f, Count: 5), (Yaw: 300f, Count: 3) };
        foreach (var (yaw, count) in groups)
        {
            var spawner = new Entity($"MobRespawn{yaw:0}", root.Node);
            spawner.Node.Position = Orientation.ForwardOf(yaw) * ArenaLayout.MobRingRadius;
            spawner.Node.Rotation = Orientation.FromYaw(yaw + 180f);
            var respawn = spawner.Add<MobRespawn>();
            respawn.PositionSpread = ArenaLayout.MobSpread;
            respawn.MobGroups = [new MobGroup { MobPrefab = skiff, Count = count }];
        }
        return root.Node;
    }

    private static Node[] BuildSpawnPoints()
    {
        var root = new Entity("Respawns");
        var points = new Node[ArenaLayout.BotCount + 1];
        var player = new Entity("PlayerRespawn", root.Node);
        player.Node.Position = ArenaLayout.PlayerSpawn;
        points[0] = player.Node;
        for (var i = 1; i <= ArenaLayout.BotCount; i++)
        {
            var yaw = 360f * (i - 1) / ArenaLayout.BotCount;
            var bot = new Entity($"BotRespawn{i}", root.Node);
            bot.Node.Position = ArenaLayout.PlayerSpawn + Orientation.ForwardOf(yaw) * ArenaLayout.BotRingRadius;
            bot.Node.Rotation = Orientation.FromYaw(yaw + 180f);
            points[i] = bot.Node;
        }
        return points;
    }
}
