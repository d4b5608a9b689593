/*
 * Supplies the package definition and the ready-made screen that tests in this project act on. The
 * JSON text describes components by name, and Main refers to the others through src or, for its
 * list, through defaultItem. Screen registers the text with a fixture's stage, creates Main from
 * its URL, puts it under the root and runs one frame before handing it back. Names, sizes and
 * texts in the JSON are what tests look up and assert, so changing one here can break a test that
 * never mentions the JSON.
 */
namespace Toolkit.Tests;

/// <summary>A small package used by many tests: a button, a list item, a bar, a slider, a combo box and a main screen.</summary>
internal static class Samples
{
    public const string Package = """
    {
      "name": "sample",
      "pictures": {
        "red": { "file": "red.png" },
        "nine": { "file": "nine.png", "scale9": [10, 10, 10, 10] }
      },
      "sounds": { "click": { "file": "click.wav" } },
      "movieclips": { "clip": { "frames": ["red", "nine"], "interval": 0.1 } },
      "components": {
        "Button": {
          "size": [200, 80],
          "extension": "button",
          "button": { "sound": "click" },
          "controllers": [ { "name": "button", "pages": ["up", "down", "over", "selectedOver"] } ],
          "children": [
            { "type": "graph", "name": "bg", "size": [200, 80], "shape": "rect", "fillColor": "#FFFFFF",
              "gears": { "color": { "controller": "button", "values": { "down": "#FF0000" } } },
              "relations": [ { "target": "", "types": ["size"] } ] },
            { "type": "text", "name": "title", "size": [200, 80], "autoSize": "none", "align": "center", "valign": "middle", "text": "OK" }
          ]
        },
        "Item": {
          "size": [400, 100],
          "extension": "button",
          "controllers": [ { "name": "button", "pages": ["up", "down"] } ],
          "children": [
            { "type": "graph", "name": "bg", "size": [400, 100], "shape": "rect", "fillColor": "#EEEEEE" },
            { "type": "text", "name": "title", "xy": [10, 10], "text": "item" }
          ]
        },
        "Bar": {
          "size": [400, 40],
          "extension": "progressBar",
          "progress": { "titleType": "valueAndMax", "max": 100, "value": 50 },
          "children": [
            { "type": "graph", "name": "bg", "size": [400, 40], "shape": "rect", "fillColor": "#333333" },
            { "type": "graph", "name": "bar", "size": [400, 40], "shape": "rect", "fillColor": "#00FF00" },
            { "type": "text", "name": "title", "text": "" }
          ]
        },
        "Slider": {
          "size": [400, 40],
          "extension": "slider",
          "progress": { "titleType": "value", "max": 10, "value": 0, "wholeNumbers": true },
          "children": [
            { "type": "graph", "name": "bar", "size": [400, 40], "shape": "rect", "fillColor": "#00FF00" },
            { "type": "graph", "name": "grip", "size": [40, 40], "shape": "ellipse", "fillColor": "#FFFFFF" }
          ]
        },
        "Combo": {
          "size": [300, 60],
          "extension": "comboBox",
          "children": [
            { "type": "graph", "name": "bg", "size": [300, 60], "shape": "rect", "fillColor": "#FFFFFF" },
            { "type": "text", "name": "title", "xy": [10, 10], "text": "" }
          ]
        },
        "Main": {
          "size": [1080, 1920],
          "controllers": [ { "name": "c1", "pages": ["a", "b"] } ],
          "children": [
            { "type": "component", "name": "btnOk", "src": "Button", "xy": [100, 100], "title": "Go" },
            { "type": "text", "name": "label", "xy": [100, 300], "text": "Count {count=0}", "vars": true, "fontSize": 40 },
            { "type": "graph", "name": "box", "size": [50, 50], "shape": "rect", "fillColor": "#0000FF",
              "gears": { "display": { "controller": "c1", "pages": ["b"] } } },
            { "type": "graph", "name": "mover", "size": [50, 50], "shape": "ellipse",
              "gears": { "xy": { "controller": "c1", "values": { "a": [0, 500], "b": [300, 500] } } } },
            { "type": "text", "name": "pageText", "xy": [600, 300],
              "gears": { "text": { "controller": "c1", "values": { "a": "first", "b": "second" } } } },
            { "type": "input", "name": "name", "xy": [100, 700], "size": [400, 60], "prompt": "Your name", "maxLength": 8 },
            { "type": "richtext", "name": "rich", "xy": [100, 800], "size": [900, 40], "text": "Read [url=link1]the policy[/url] now" },
            { "type": "list", "name": "list", "xy": [0, 900], "size": [400, 300], "defaultItem": "Item", "scroll": "vertical", "lineGap": 10 },
            { "type": "component", "name": "bar", "src": "Bar", "xy": [500, 900], "value": 30 },
            { "type": "component", "name": "slider", "src": "Slider", "xy": [500, 1000] },
            { "type": "component", "name": "combo", "src": "Combo", "xy": [500, 1100], "comboItems": ["One", "Two", "Three"], "comboValues": ["1", "2", "3"] },
            { "type": "loader", "name": "pic", "xy": [0, 1300], "size": [100, 100], "url": "red", "fillMode": "scale" },
            { "type": "movieclip", "name": "anim", "src": "clip", "xy": [200, 1300] }
          ],
          "transitions": [
            { "name": "pulse", "items": [
              { "time": 0, "target": "mover", "type": "scale", "value": [1, 1], "to": [2, 2], "duration": 0.5, "ease": "linear" },
              { "time": 0.5, "target": "box", "type": "alpha", "value": 0, "to": 1, "duration": 0.5, "ease": "linear" },
              { "time": 0.2, "type": "sound", "value": "ui://sample/click" }
            ] }
          ]
        }
      }
    }
    """;

    /// <summary>
    /// Builds Main inside the given fixture and returns it for lookups such as GetChild("btnOk").
    /// The object hangs under that fixture's root, so it is meant to be used while the fixture is
    /// alive, and a test with a fixture of its own gets a separate screen.
    /// </summary>
    public static UiComponent Screen(UiFixture f)
    {
        // The package has to be registered before the next step, because the URL is resolved by
        // package name, sample, and then by component name, Main.
        f.AddPackage(Package);
        var main = (UiComponent)f.Stage.Packages.CreateObjectFromUrl("ui://sample/Main")!;
        f.Stage.Root.AddChild(main);
        // One frame runs here so that the screen has been through a full update before the caller
        // taps, measures or hit-tests it.
        f.Host.RunFrame();
        return main;
    }
}
