/*
 * Loads a whole level from JSON text and plays it with one simulated finger, so the format, the
 * name lookups and the event wiring are checked together. The text goes through a loader to a
 * scene builder, which is registered and then loaded as the active scene. Physics steps let the
 * ball settle, the ready signal goes out, and a touch on the canvas has to reach the ball through
 * the hold button and the input object.
 */
using Rollaway.Engine.Core;
using Rollaway.Engine.Input;
using Rollaway.Engine.Physics;
using Rollaway.Engine.Serialization;
using Rollaway.Game.Gameplay;

namespace Rollaway.Game.Tests.Gameplay;

/// <summary>The ball and the controls written in a scene file, as the level scene will hold them.</summary>
public sealed class SceneFileTests : BallFixture
{
    // Kept in step with the snippet in src/Rollaway.Game/Gameplay/README.md.
    private const string Scene = """
        { "scene": "Level",
          "objects": [
            { "name": "floor", "tag": "ground", "layer": "ground", "position": [0, -0.5],
              "components": [ { "type": "BoxCollider2D", "size": [100, 1] } ] },
            { "name": "ball", "tag": "Player", "layer": "player", "position": [0, 0.7],
              "components": [
                { "type": "Rigidbody2D", "gravityScale": 4.7, "collisionDetectionMode": "Continuous",
                  "sleepMode": "NeverSleep", "constraints": "FreezeRotation" },
                { "type": "CircleCollider2D", "radius": 0.7, "sharedMaterial": "ball" },
                { "type": "CharacterController2D", "m_groundLayer": 256, "m_collider": "@ball", "m_rigidbody2D": "@ball" } ] },
            { "name": "input", "components": [ { "type": "InputController" } ] },
            { "name": "canvas", "components": [ { "type": "Canvas" } ],
              "children": [
                { "name": "controls",
                  "components": [ { "type": "RectTransform", "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0] } ],
                  "children": [
                    { "name": "left", "components": [
                        { "type": "RectTransform", "anchorMin": [0, 0], "anchorMax": [0, 0], "pivot": [0, 0],
                          "anchoredPosition": [60, 60], "sizeDelta": [220, 220] },
                        { "type": "Image" },
                        { "type": "HoldButton",
                          "onHoldStart": [ { "target": "@input", "method": "OnLeftPointerEnter" } ],
                          "onHoldEnd": [ { "target": "@input", "method": "OnLeftPointerExit" } ] } ] },
                    { "name": "right", "components": [
                        { "type": "RectTransform", "anchorMin": [0, 0], "anchorMax": [0, 0], "pivot": [0, 0],
                          "anchoredPosition": [320, 60], "sizeDelta": [220, 220] },
                        { "type": "Image" },
                        { "type": "HoldButton",
                          "onHoldStart": [ { "target": "@input", "method": "OnRightPointerEnter" } ],
                          "onHoldEnd": [ { "target": "@input", "method": "OnRightPointerExit" } ] } ] },
                    { "name": "jump", "components": [
                        { "type": "RectTransform", "anchorMin": [1, 0], "anchorMax": [1, 0], "pivot": [1, 0],
                          "anchoredPosition": [-60, 60], "sizeDelta": [260, 260] },
                        { "type": "Image" },
                        { "type": "HoldButton",
                          "onHoldStart": [ { "target": "@input", "method": "OnJumpPointerEnter" } ],
                          "onHoldEnd": [ { "target": "@input", "method": "OnJumpPointerExit" } ] } ] } ] } ] } ] }
        """;

    /// <summary>
    /// In the scene text the floor is 1 high and centred at y -0.5, so its top is at 0, and a ball
    /// of radius 0.7 at y 0.7 starts just touching it.
    /// </summary>
    [Fact]
    public void The_scene_snippet_loads_and_its_finger_runs_the_ball()
    {
        // The canvas positions are turned into touch coordinates below by hand, so the test
        // depends on this exact screen height.
        rt.screen.SetSize(1920, 1080);
        var assets = new AssetResolver();
        assets.Register<PhysicsMaterial2D>(BallTuning.FindMaterial);
        // Layers are written by name in the scene, but m_groundLayer is the bit mask 256 = 1 << 8.
        // The grounded check below therefore needs "ground" to resolve to layer 8.
        var loader = new SceneLoader(assets, new PrefabLibrary()) { layerByName = LayerMask.NameToLayer };
        var (name, build) = loader.LoadScene(Scene, "level.scene.json");
        SceneManager.Register(name, build);
        SceneManager.LoadScene(name);
        Step(80); // lands and comes to rest
        GameController.Ready();
        var ball = GameObject.Find("ball")!.GetComponent<CharacterController2D>()!;
        Assert.True(ball.isGrounded);
        // Shows that the material named "ball" in the collider was found through the registered
        // resolver.
        Assert.Equal(0f, ball.GetColidder()!.friction);

        // The control starts at (320, 60) from the bottom left and is 220 square, so its centre is
        // (320 + 110, 60 + 110) = (430, 170). Touch y counts from the top, hence the subtraction.
        input.BeginTouch(1, new System.Numerics.Vector2(430, 1080 - 170)); // the middle of the right control
        Step(25);
        Assert.Equal(20f, ball.GetRigidbody()!.velocity.X, 3);
        // The range is centred on 10, the distance covered in half a second at 20 units a second.
        Assert.InRange(ball.transform.position.X, 9.5f, 10.5f);
    }
}
