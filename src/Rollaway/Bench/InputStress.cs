using System.Numerics;
using Rollaway.Engine.Core;
using Rollaway.Engine.Input;

namespace Rollaway.Bench;

/// <summary>
/// Load for the engine benchmark: a scripted player that presses keys, moves fingers and a stick every
/// frame, and components that read keys, touches and intents every frame and every physics step.
/// </summary>
public static class InputStress
{
    /// <summary>Installs a scripted source driven by one component under <paramref name="root"/>, plus <paramref name="readers"/> readers.</summary>
    public static int Add(GameObject root, int readers)
    {
        var script = InputSystem.Of(Runtime.Current).Script();
        var driver = new GameObject("input-driver");
        driver.transform.SetParent(root.transform, false);
        driver.AddComponent<Driver>().script = script;
        for (int i = 0; i < readers; i++)
        {
            var go = new GameObject($"input-reader-{i}");
            go.transform.SetParent(root.transform, false);
            go.AddComponent<Reader>();
        }
        return readers;
    }

    private sealed class Driver : Component
    {
        public ScriptedInputSource? script;
        private int _frame;

        protected override void Update()
        {
            var s = script!;
            int f = _frame++;
            if (f % 7 == 0) s.Press(Key.Space);
            if (f % 7 == 3) s.Release(Key.Space);
            if (f % 11 == 0) s.Tap(Key.Left);
            if (f % 30 == 0) s.BeginTouch(1, new Vector2(100, 600));
            else if (f % 30 == 20) s.EndTouch(1);
            else s.MoveTouch(1, new Vector2(100 + f % 30, 600));
            s.MoveMouse(new Vector2(f % 1280, 360));
            s.SetLeftStick(new Vector2(MathF.Sin(f * 0.1f), 0));
            if (f % 13 == 0) s.PressButton(GamepadButton.South);
            if (f % 13 == 5) s.ReleaseButton(GamepadButton.South);
        }
    }

    private sealed class Reader : Component
    {
        public int seen;

        protected override void FixedUpdate() => Read();

        protected override void Update() => Read();

        private void Read()
        {
            if (Input.GetIntentDown(InputIntent.Jump)) seen++;
            if (Input.GetIntent(InputIntent.Left) || Input.GetIntent(InputIntent.Right)) seen++;
            if (Input.GetKeyUp(Key.Space)) seen++;
            for (int i = 0; i < Input.touchCount; i++)
                if (Input.GetTouch(i).phase == TouchPhase.Began) seen++;
            if (Input.GetIntentRepeat(InputIntent.NavigateDown)) seen++;
        }
    }
}
