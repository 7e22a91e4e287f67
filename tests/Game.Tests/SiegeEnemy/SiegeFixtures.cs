/*
 * Builds the ground, music and lookup helpers that siege tests share. Level comes first, since
 * Music adds its source to the world that Level returns.
 */
using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Engine.Audio;
using Bannerfall.Engine.Physics;
using Bannerfall.Game.Tests.Enemy;
using Bannerfall.Game.Tests.Harness;

namespace Bannerfall.Game.Tests.SiegeEnemy;

/// <summary>A level world with a static ground to land on and an audio service whose music can be heard stopping.</summary>
internal static class SiegeFixtures
{
    public static GameTestWorld Level()
    {
        var game = EnemyFixtures.Level();
        var ground = game.World.CreateObject("Ground");
        ground.Layer = GameLayers.Ground;
        var box = ground.AddComponent<BoxCollider>();
        box.Size = new Vector3(200f, 1f, 200f);
        // Half the box height below zero puts the top face at y 0, so things land at height zero.
        box.Center = new Vector3(0f, -0.5f, 0f);
        return game;
    }

    public static AudioSource Music(GameTestWorld game)
    {
        var audio = AudioManager.Instance;
        var source = game.World.CreateObject("Music").AddComponent<AudioSource>();
        audio.musicSource = source;
        audio.musicClip = new AudioClip("music", new float[4800], 48000);
        // Source and clip are assigned before PlayMusic, so the returned source is the one a test
        // can later check for silence.
        audio.PlayMusic(true);
        return source;
    }

    public static bool OnLayer(EnemyController piece, int layer) => piece.Object.Layer == layer;

    public static Transform Door(EnemyController castle) => castle.Object.Require<CastleManager>().Rig!.Door!.Transform;
}
