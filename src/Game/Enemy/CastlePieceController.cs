/*
 * Makes three cubes from a template, one per frame, and keeps them switched off under the piece
 * until it breaks. Either Detonate or a stone entering the trigger throws them and then switches
 * the piece off. Both paths share _thrown, so the cubes fly only once.
 */
using System.Collections;
using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Engine.Physics;

namespace Bannerfall.Game.Enemy;

/// <summary>One breakable part of the castle: three debris cubes that fly when it detonates or a stone lands on it.</summary>
public class CastlePieceController : Component
{
    private const int CubeCount = 3;
    private static readonly Vector3 CubeTorque = new(8f, 0f, 0f);

    public RigidBody cubeTemplate = null!;
    public RigidBody?[] cubeArray = new RigidBody?[CubeCount];
    private bool _thrown;

    protected override void OnStart()
    {
        StartRoutine(MakeCubes());
    }

    private IEnumerator MakeCubes()
    {
        for (int i = 0; i < CubeCount; i++)
        {
            var cube = World.Clone(cubeTemplate.Object, Transform);
            cube.Transform.LocalPosition = World.CosmeticRandom.InsideUnitSphere();
            cube.SetActive(false);
            cubeArray[i] = cube.Require<RigidBody>();
            yield return Wait.NextFrame;
        }
    }

    public void Detonate()
    {
        ThrowCubes();
        Object.SetActive(false);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var stone = other.GetComponent<CatapultStone>();
        if (stone == null) return;
        ThrowCubes();
        stone.TurnOff();
        Object.SetActive(false);
    }

    // A piece broken by a stone keeps its cubes where they landed when the castle later falls.
    private void ThrowCubes()
    {
        if (_thrown) return;
        _thrown = true;
        var random = World.CosmeticRandom;
        foreach (var cube in cubeArray)
        {
            // A slot stays null until MakeCubes reaches it, so a piece broken in its first frames
            // throws just the cubes made so far.
            if (cube == null) continue;
            var r = random.InsideUnitSphere();
            cube.Object.SetActive(true);
            // Detached before the callers switch the piece off; a cube still parented to it would
            // go inactive too.
            cube.Transform.SetParent(null);
            cube.IsKinematic = false;
            cube.UseGravity = true;
            cube.AddImpulse(new Vector3(r.X * 6f, 9f, 1.5f));
            // The spin is about the cube's own X axis, turned into world space.
            cube.AddTorqueImpulse(cube.Transform.TransformDirection(CubeTorque));
            DebrisField.Of(World).Track(cube);
        }
    }
}
