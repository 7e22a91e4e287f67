using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Engine.Effects;
using Bannerfall.Engine.Physics;
using Bannerfall.Game.Tests.Enemy;
using Bannerfall.Game.Tests.Harness;
using Bannerfall.Game.Tests.Soldiers;
using Battlefield = Bannerfall.Game.Tests.Soldiers.Battlefield;

namespace Bannerfall.Game.Tests.SiegePlayer;

/// <summary>
/// The soldiers' battlefield with a solid ground, wall rows of real wall pieces registered the way the
/// wall parent does it, an optional castle target, and catapults built from the catapult parts.
/// </summary>
internal sealed class SiegeField : IDisposable
{
    private readonly List<EnemyController> _walls = new();

    public SiegeField(bool castleLevel)
    {
        Field = new Battlefield();
        BattleChecker.InitBattleCondition();
        BattleChecker.SetSoldierOnlyLevel(!castleLevel);
        var ground = W.CreateObject("GroundCollider");
        ground.Layer = GameLayers.Ground;
        ground.Transform.Position = new Vector3(0f, -0.5f, 30f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(120f, 1f, 120f);
    }

    public Battlefield Field { get; }

    public GameTestWorld Game => Field.Game;

    public World W => Field.W;

    public IReadOnlyList<EnemyController> Walls => _walls;

    /// <summary>A row of pieces along x at depth z, 8 high (stones aim 7.2 above a piece's foot); health 5 falls to one stone.</summary>
    public List<EnemyController> Row(int line, float z, int pieces, int health = 5, float spacing = 3f)
    {
        var row = new List<EnemyController>();
        for (int i = 0; i < pieces; i++)
        {
            var piece = EnemyFixtures.StaticTarget(W, new Vector3((i - (pieces - 1) * 0.5f) * spacing, 0f, z), health, wallLine: line);
            var box = piece.Object.Require<BoxCollider>();
            box.Size = new Vector3(spacing, 8f, 1f);
            box.Center = new Vector3(0f, 4f, 0f);
            row.Add(piece);
        }

        _walls.AddRange(row);
        return row;
    }

    /// <summary>Hands the rows to the registry: line count = rows + 1, and the order follows each break.</summary>
    public void RegisterWalls(int rows)
    {
        BattleChecker.SetEnemyWalls(_walls.ToArray());
        BattleChecker.SetWallLineCount(rows + 1);
        BattleChecker.SetWallLineOrder(1);
        EventManager.Instance.ONWallExplosion += line => BattleChecker.SetWallLineOrder(line + 1);
    }

    /// <summary>A castle stand-in: a sturdy static target registered as the castle, with its aim point.</summary>
    public (EnemyController Castle, Transform AimPoint) Castle(float z, int health = 100)
    {
        var castle = EnemyFixtures.StaticTarget(W, new Vector3(0f, 2f, z), health, building: false);
        castle.Object.Require<BoxCollider>().Size = new Vector3(40f, 4f, 4f);
        castle.Object.Layer = GameLayers.Castle;
        var aim = W.CreateObject("StoneTarget", castle.Transform).Transform;
        aim.Position = new Vector3(0f, 2f, z);
        BattleChecker.SetCastleController(castle);
        return (castle, aim);
    }

    /// <summary>A catapult of the catapult parts, not yet attacking; its throw period is set as the soldier's set-up does.</summary>
    public CatapultController Catapult(Vector3 position, float period = 4f, string name = "Catapult")
    {
        var obj = W.CreateObject(name, position, Field.Army);
        obj.Layer = GameLayers.PlayerUnit;
        var rig = CatapultParts.Build(W, obj.Transform, _ => { });
        var catapult = obj.AddComponent<CatapultController>();
        catapult.Rig = rig;
        Game.Step();
        catapult.SetAttack(period);
        return catapult;
    }

    /// <summary>Runs long enough for every part to cache (0.25 s) before the battle starts.</summary>
    public void Settle() => Game.RunFor(0.3f);

    public void StartBattle() => EnemyFixtures.StartBattle(Game);

    public int Health(EnemyController target) => target.Health().CurrentHealth;

    public void Dispose() => Field.Dispose();
}
