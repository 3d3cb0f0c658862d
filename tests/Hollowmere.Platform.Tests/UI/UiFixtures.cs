/*
 * Holds two scenes as JSON text for tests to load: a menu with bindings, and a set of touch
 * buttons. Objects point to each other by id, through parent, target and ref, so renumbering one
 * means changing its references too. Anchored positions grow upwards while screen y grows
 * downwards, so Jump, anchored bottom right at (-80, 80), lands at (1280 - 80, 720 - 80) = (1200,
 * 640).
 */
namespace Hollowmere.Platform.Tests.UI;

/// <summary>
/// A 1280×720 canvas with a button (screen centre 640, 260), a slider (track x 440..840 at
/// screen y 460) and a menu probe the bindings call.
/// </summary>
public static class UiFixtures
{
    /// <summary>
    /// With the default centre anchor, PauseButton at +100 sits at y 360 - 100 = 260 and covers x
    /// 540..740, y 220..300. Its click has two bindings, Pause first and then Say with "hi". The
    /// slider names object 5, its own child, as its handle.
    /// </summary>
    public const string Menu = """
    {"objects":[
      {"id":1,"name":"Canvas","components":[{"type":"Canvas","fields":{"ReferenceResolution":[1280,720]}}]},
      {"id":2,"name":"Menu","components":[{"type":"MenuProbe"}]},
      {"id":3,"name":"PauseButton","parent":1,"components":[
        {"type":"UiRect","fields":{"AnchoredPosition":[0,100],"Size":[200,80]}},
        {"type":"Image","fields":{"Color":"#336699"}},
        {"type":"Button","fields":{"OnClick":[
          {"target":2,"component":"MenuProbe","method":"Pause"},
          {"target":2,"component":"MenuProbe","method":"Say","argument":"hi"}]}}]},
      {"id":4,"name":"Volume","parent":1,"components":[
        {"type":"UiRect","fields":{"AnchoredPosition":[0,-100],"Size":[400,40]}},
        {"type":"Slider","fields":{"Value":0.5,"Handle":{"ref":5},"OnValueChanged":[{"target":2,"component":"MenuProbe","method":"SetVolume"}]}}]},
      {"id":5,"name":"Handle","parent":4,"components":[
        {"type":"UiRect","fields":{"Size":[20,40]}},
        {"type":"Image"}]}
    ]}
    """;

    /// <summary>On-screen controls: Left (80, 640), Right (240, 640), Jump (1200, 640) in screen pixels.</summary>
    public const string Touch = """
    {"objects":[
      {"id":1,"name":"touch","components":[{"type":"Canvas","fields":{"SortOrder":5}}]},
      {"id":2,"name":"LeftButton","parent":1,"components":[
        {"type":"UiRect","fields":{"AnchorMin":[0,0],"AnchorMax":[0,0],"AnchoredPosition":[80,80],"Size":[120,120]}},
        {"type":"Image"},{"type":"TouchButton","fields":{"ButtonName":"Left"}}]},
      {"id":3,"name":"RightButton","parent":1,"components":[
        {"type":"UiRect","fields":{"AnchorMin":[0,0],"AnchorMax":[0,0],"AnchoredPosition":[240,80],"Size":[120,120]}},
        {"type":"Image"},{"type":"TouchButton","fields":{"ButtonName":"Right"}}]},
      {"id":4,"name":"JumpButton","parent":1,"components":[
        {"type":"UiRect","fields":{"AnchorMin":[1,0],"AnchorMax":[1,0],"AnchoredPosition":[-80,80],"Size":[120,120]}},
        {"type":"Image"},{"type":"TouchButton","fields":{"ButtonName":"Jump"}}]}
    ]}
    """;
}
