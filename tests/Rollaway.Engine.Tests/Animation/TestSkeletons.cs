/*
 * Holds one skeleton, written as JSON, that the animation tests load and pose, so their expected
 * numbers all derive from this text. Timeline values combine with the setup pose: the body starts
 * at x 1, y 2 and rotation 90, so "pulse" at 1 s, with keys of x 4, y 8 and angle 90, puts it at x
 * 5, y 10 and rotation 180. Keys may leave fields out: a scale key without x and y counts as 1,
 * and a draw order key without "order" goes back to the order of the slots list. Changing a key, a
 * setup value or the slot order here changes what the timeline tests must expect.
 */
using Rollaway.Engine.Animation;

namespace Rollaway.Engine.Tests.Animation;

/// <summary>Small skeletons for the animation tests.</summary>
internal static class TestSkeletons
{
    // root -> body -> head; "pulse" keys the body; "blink" swaps the eye; events at 0, 0.25, 1.
    public const string Ball = """
    {
      "name": "ball",
      "bones": [
        { "name": "root" },
        { "name": "body", "parent": "root", "x": 1, "y": 2, "rotation": 90 },
        { "name": "head", "parent": "body", "x": 3, "scaleX": 2, "scaleY": 2 }
      ],
      "slots": [
        { "name": "body", "bone": "body", "attachment": "body" },
        { "name": "eye", "bone": "head", "attachment": "eye", "color": "#FF000080" },
        { "name": "hat", "bone": "head" }
      ],
      "skins": {
        "default": {
          "body": { "body": { "sprite": "ball-body", "width": 1, "height": 1 } },
          "eye": { "eye": { "sprite": "eye-open", "width": 0.2, "height": 0.2 }, "eye-closed": { "sprite": "eye-shut", "width": 0.2, "height": 0.1 } }
        },
        "7": {
          "body": { "body": { "sprite": "ball-body-7", "width": 1.2, "height": 1.2 } },
          "hat": { "hat": { "sprite": "hat-7", "width": 0.5, "height": 0.5 } }
        },
        "8": {
          "eye": { "eye": { "sprite": "eye-8", "width": 0.3, "height": 0.3 } }
        }
      },
      "events": {
        "step": { "int": 1, "float": 0.5, "string": "left" },
        "start": {},
        "end": {}
      },
      "animations": {
        "pulse": {
          "bones": {
            "body": {
              "rotate": [ { "time": 0, "angle": 0 }, { "time": 1, "angle": 90 } ],
              "translate": [ { "time": 0, "x": 0, "y": 0, "curve": "stepped" }, { "time": 0.5, "x": 2, "y": 4 }, { "time": 1, "x": 4, "y": 8 } ],
              "scale": [ { "time": 0, "curve": [0.25, 0, 0.75, 1] }, { "time": 1, "x": 3, "y": 3 } ]
            }
          },
          "events": [
            { "time": 0, "name": "start" },
            { "time": 0.25, "name": "step", "string": "right" },
            { "time": 1, "name": "end" }
          ]
        },
        "blink": {
          "slots": {
            "eye": {
              "attachment": [ { "time": 0, "name": "eye-closed" }, { "time": 0.5, "name": "eye" } ],
              "color": [ { "time": 0, "color": "#FFFFFFFF" }, { "time": 0.5, "color": "#00000000" } ]
            }
          },
          "drawOrder": [ { "time": 0, "order": ["hat", "eye", "body"] }, { "time": 0.5 } ]
        },
        "still": { "duration": 2 },
        "wave": {
          "bones": { "head": { "rotate": [ { "time": 0, "angle": 0 }, { "time": 0.5, "angle": 40 } ] } }
        }
      }
    }
    """;

    /// <summary>
    /// Ball has to stay a const, because a default parameter value must be a compile-time constant.
    /// A test can pass its own JSON instead; "test.json" goes along as the second argument
    /// whichever text is loaded.
    /// </summary>
    public static SkeletonData Load(string json = Ball) => SkeletonData.Load(json, "test.json");
}
