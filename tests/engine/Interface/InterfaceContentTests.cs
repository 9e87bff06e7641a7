/*
 * Loads a complete menu scene from JSON and plays it through, covering the path from authored data
 * to laid-out widgets, a running navigation graph and a scene reload. The JSON is written into a
 * ContentRig, loaded by scene name, and checked first for layout and graph validity. The test then
 * clicks Play, which must both set the toggle and move the graph, and waits for the timed
 * connection that loads the same scene again. The steps build on each other, so their order
 * matters.
 */
using System.Numerics;

namespace Arena.Platform.Tests.Interface;

public class InterfaceContentTests
{
    /// <summary>
    /// Object references are written as paths from a root object, such as Canvas/Menu/Sound/Mark,
    /// and a path may end in a component type to pick that component. Renaming or moving an object
    /// here therefore means updating the paths, the graph's node and button names, and the child
    /// indexes used in the test.
    /// </summary>
    private const string MenuScene = """
        {
          "objects": [
            {
              "name": "Canvas",
              "components": [
                { "type": "Arena.Platform.Canvas", "referenceResolution": [1280, 720], "matchWidthOrHeight": 1 }
              ],
              "children": [
                {
                  "name": "Menu",
                  "components": [
                    { "type": "Arena.Platform.UiRect", "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0] },
                    { "type": "Arena.Platform.CanvasGroup", "alpha": 0.5 }
                  ],
                  "children": [
                    {
                      "name": "Play",
                      "components": [
                        { "type": "Arena.Platform.UiRect", "anchoredPosition": [0, -100], "sizeDelta": [300, 90] },
                        { "type": "Arena.Platform.Image", "color": "#3080FFFF" },
                        { "type": "Arena.Platform.Button", "OnClick": [ { "target": "Canvas/Menu/Sound/Arena.Platform.Toggle", "method": "SetIsOn", "argument": true } ] }
                      ],
                      "children": [
                        {
                          "name": "Caption",
                          "components": [
                            { "type": "Arena.Platform.UiRect", "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0] },
                            { "type": "Arena.Platform.Label", "text": "Play", "fontSize": 40, "alignment": "MiddleCenter" }
                          ]
                        }
                      ]
                    },
                    {
                      "name": "Sound",
                      "components": [
                        { "type": "Arena.Platform.UiRect", "anchoredPosition": [0, 200], "sizeDelta": [60, 60] },
                        { "type": "Arena.Platform.Image" },
                        { "type": "Arena.Platform.Toggle", "checkmark": "Canvas/Menu/Sound/Mark" }
                      ],
                      "children": [
                        { "name": "Mark", "components": [ { "type": "Arena.Platform.UiRect" }, { "type": "Arena.Platform.Image", "color": "#00000080" } ] }
                      ]
                    },
                    {
                      "name": "List",
                      "components": [
                        { "type": "Arena.Platform.UiRect", "sizeDelta": [400, 0] },
                        { "type": "Arena.Platform.VerticalLayout", "padding": { "left": 5, "right": 5, "top": 10, "bottom": 10 }, "spacing": 4, "fitHeightToContent": true }
                      ]
                    }
                  ]
                },
                {
                  "name": "Game",
                  "active": false,
                  "components": [ { "type": "Arena.Platform.UiRect" } ]
                }
              ]
            },
            {
              "name": "Flow",
              "components": [
                {
                  "type": "Arena.Platform.NavigationGraph",
                  "startNode": "MenuNode",
                  "connections": [
                    { "from": "MenuNode", "to": "GameNode", "trigger": "ButtonClick", "button": "Play" },
                    { "from": "GameNode", "to": "Again", "trigger": "TimeDelay", "seconds": 2 }
                  ]
                }
              ],
              "children": [
                { "name": "MenuNode", "components": [ { "type": "Arena.Platform.ScreenNode", "screen": "Canvas/Menu" } ] },
                { "name": "GameNode", "components": [ { "type": "Arena.Platform.ScreenNode", "screen": "Canvas/Game" } ] },
                { "name": "Again", "components": [ { "type": "Arena.Platform.LoadSceneNode", "scene": "Menu" } ] }
              ]
            }
          ]
        }
        """;

    [Fact]
    public void Widgets_and_a_navigation_graph_authored_as_data_load_pass_the_content_check_and_run()
    {
        using var rig = new ContentRig().Write("Scenes/Menu.json", MenuScene);
        var loaded = rig.Engine.Scenes.LoadImmediately("Menu");
        // Checking the log before the result makes a failed load show its logged errors, not
        // merely a false value.
        Assert.Empty(rig.Log.Errors);
        Assert.True(loaded);

        var ui = InterfaceSystem.Of(rig.Engine);
        ui.Refresh();
        var play = rig.Engine.FindFirst<Button>()!;
        var image = play.GetComponent<Image>()!;
        // Play is 300 x 90 and sits 100 units below the centre: left is 640 - 150 = 490 and top is
        // 360 + 100 - 45 = 415.
        Assert.Equal(new ScreenRect(490f, 415f, 300f, 90f), image.PixelRect);
        // The image's colour is opaque, so the 0.5 comes from the CanvasGroup on Menu.
        Assert.Equal(0.5f, image.EffectiveColor.A);
        // The list has no children and an authored height of 0, so fitting to content leaves only
        // the top and bottom padding, 10 + 10; the spacing of 4 adds nothing.
        Assert.Equal(20f, rig.Engine.FindFirst<VerticalLayout>()!.GetComponent<UiRect>()!.Size.Y);

        var graph = rig.Engine.FindFirst<NavigationGraph>()!;
        var problems = new List<string>();
        graph.Validate(problems);
        Assert.Empty(problems);
        // The graph has already entered its start node as a result of loading; nothing in the test
        // starts it.
        Assert.Equal("MenuNode", graph.ActiveNode!.NodeName);

        var at = UiRig.CentreOf(play);
        rig.Engine.Input.MovePointer(at);
        rig.Engine.Input.PressPointer();
        // Press and release are handled in separate frames, which gives the button a down step and
        // an up step to make a click from.
        rig.Frames();
        rig.Engine.Input.ReleasePointer();
        rig.Frames();
        Assert.Equal("GameNode", graph.ActiveNode!.NodeName);
        // Child 0 of the Canvas root is Menu and child 1 of Menu is Sound. The toggle starts off,
        // so it being on shows that Play's authored OnClick call ran with its argument true, in
        // the same click that moved the graph.
        var toggle = rig.Engine.Scenes.ActiveScene.Roots[0].Transform.GetChild(0).GetChild(1).Object.GetComponent<Toggle>()!;
        Assert.True(toggle.isOn);
        Assert.True(toggle.checkmark!.Enabled);

        // The connection out of GameNode waits 2 seconds and leads to a node that loads Menu
        // again. A different graph instance standing on MenuNode shows that the scene was really
        // rebuilt and not just navigated back.
        rig.Engine.RunSeconds(2.1f);
        Assert.NotSame(graph, rig.Engine.FindFirst<NavigationGraph>());
        Assert.Equal("MenuNode", rig.Engine.FindFirst<NavigationGraph>()!.ActiveNode!.NodeName);
        Assert.Empty(rig.Log.Errors);
    }
}
