/*
 * Packs the real content, opens the main bundle and follows one ball from prefab to landing. The
 * first half checks the wiring other code depends on: tags, layers, body settings and the links
 * between the ball and its parts. The second half checks that the animations and effect sprites
 * can be found, then drops the ball on a floor and watches its state, animation and dust. Assets
 * must be loaded into the runtime before the bundle is read, and the bundle before the ball is
 * instantiated.
 */
using System.Numerics;
using Rollaway.Engine.Animation;
using Rollaway.Engine.Core;
using Rollaway.Engine.Physics;
using Rollaway.Engine.Serialization;
using Rollaway.Game.Boot;
using Rollaway.Game.Foundation;
using Rollaway.Game.Gameplay;
using Rollaway.Game.Platform;
using static Rollaway.Game.Gameplay.Player;

namespace Rollaway.Packer.Tests;

/// <summary>The ball as the game gets it: from the packed home bundle, with the packed skeletons and sprites.</summary>
public class PlayerPrefabTests
{
    [Fact]
    public void The_packed_ball_prefab_is_wired_and_its_effects_play_through()
    {
        using var output = new TempFolder();
        var run = PackerRun.Of("pack", "--content", Repo.content, "--out", output.path, "--passphrase", ContentFixture.Passphrase);
        // Passing the packer's error as the message makes a content mistake readable here, instead
        // of a later failure on a bundle that was never written.
        Assert.True(run.code == 0, run.error);

        // With rethrowing on, an exception inside a component callback fails the test at the frame
        // where it happens.
        using var rt = new Runtime { rethrowCallbackExceptions = true };
        var assets = new AssetResolver();
        var prefabs = new PrefabLibrary();
        var loader = new SceneLoader(assets, prefabs) { layerByName = GameContent.loader.layerByName };
        PackedContent.Load(rt, output.path, assets);
        // The bundle on disk is encrypted text: decrypting gives Base64, and decoding that gives
        // the bytes the bundle is loaded from.
        var main = AssetBundle.LoadFromMemory(
            Convert.FromBase64String(ResourceCipher.Decrypt(File.ReadAllText(output.Combine("bundles", "scene-main")), ContentFixture.Passphrase)), loader, prefabs, "scene-main");
        var template = main.LoadAsset("Player")!;

        var floor = new GameObject("floor") { tag = GameConstant.TAG_GROUND, layer = GameLayers.GROUND };
        // The box is 1 tall and centred at -0.5, which puts its upper face at y = 0; the ball
        // starts at 3 and has room to fall.
        floor.transform.position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider2D>().size = new Vector2(100, 1);
        var level = new GameObject("level");
        // The ball hangs under a level object because the dust is searched for below that object
        // later on.
        var ball = EngineObject.Instantiate(template, level.transform);
        ball.transform.position = new Vector3(0, 3, 0);

        // The contract the level objects and the session rely on.
        Assert.Equal((GameConstant.TAG_PLAYER, GameLayers.PLAYER), (ball.tag, ball.layer));
        var player = ball.GetComponent<Player>()!;
        var body = ball.GetComponent<Rigidbody2D>()!;
        var circle = ball.GetComponent<CircleCollider2D>()!;
        Assert.Equal((BallTuning.RADIUS, BallTuning.GRAVITY_SCALE, BallTuning.MATERIAL_NAME), (circle.radius, body.gravityScale, circle.sharedMaterial!.name));
        Assert.Equal(CollisionDetectionMode2D.Continuous, body.collisionDetectionMode);
        Assert.Same(ball.GetComponent<CharacterController2D>(), player.controller);
        Assert.Same(circle, player.GetCollider());
        Assert.Same(player, ball.GetComponentInChildren<PlayerChild>()!.player);
        Assert.Same(player, ball.GetComponentInChildren<PlayerChild>()!.GetComponent<Rollaway.Game.Gameplay.IBallPart>()!.player);
        // The child sits one radius below the ball's centre, at the lowest point of the circle,
        // compared to four decimals.
        Assert.Equal(-BallTuning.RADIUS, player.m_child!.transform.localPosition.Y, 4);
        var magnet = player.m_magnet!;
        Assert.Equal(GameConstant.TAG_MAGNET, magnet.tag);
        Assert.True(magnet.GetComponent<CircleCollider2D>() is { isTrigger: true, radius: >= 2.5f });
        Assert.NotNull(player.m_effectDead!.GetComponent<EffectDead>());
        Assert.NotNull(player.m_effectJum!.GetComponent<EffectJump>());
        Assert.False(player.m_effectBoostDamage!.activeSelf);
        Assert.False(player.m_effectBoostHealth!.activeSelf);

        // Every animation the ball plays is in its skeleton; the pictures find their sprites.
        var data = player.m_skeleton!.skeleton!.data;
        // Each of these is needed twice, plain and with the magnet suffix, so a skeleton lacking
        // only the magnet variant fails too.
        foreach (var name in new[] { "idle", "run", "push_2", "jump_up", "air_on" })
        {
            Assert.NotNull(data.FindAnimation(name));
            Assert.NotNull(data.FindAnimation(name + Player.MAGNET_SUFFIX));
        }
        foreach (var name in player.m_animsWin.Append("hit").Append("unlock_key").Append("win_chuicong"))
            Assert.NotNull(data.FindAnimation(name));
        var library = rt.GetSystem<Rollaway.Engine.Rendering.AssetLibrary>();
        foreach (var skeleton in new[] { "effect-dead", "effect-jump", "effect-boost" })
            foreach (var skin in rt.GetSystem<SkeletonLibrary>().Get(skeleton).skins)
                foreach (var entry in skin.attachments)
                    if (entry.attachment is RegionAttachment r) Assert.True(library.TryGetSprite(r.spriteName, out _), $"{skeleton}: sprite {r.spriteName}");

        // It falls, lands with a puff of dust that goes by itself, and stands idle.
        int puffs = 0;
        // 120 frames of 0.02 s make 2.4 s. The largest number of puffs is kept on the way, since a
        // count after the loop could not tell a puff that came and went from one that never
        // appeared.
        for (int i = 0; i < 120; i++)
        {
            rt.Frame(0.02f);
            puffs = Math.Max(puffs, level.GetComponentsInChildren<EffectJump>().Length);
        }
        Assert.Equal(BodyState.Ground, player.m_bodyState);
        Assert.Equal("idle", player.picture.current);
        Assert.True(puffs >= 1, "no dust on landing");
        Assert.Empty(level.GetComponentsInChildren<EffectJump>());
    }
}
