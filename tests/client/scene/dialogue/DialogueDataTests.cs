/*
 * Checks how dialogue assets turn into JSON, how a timeline's name turns into an id, and what
 * small helpers answer to Lua. Start packs the given assets, so it comes before any load. Scripts
 * pass results to note, and Heard gives back one line per call.
 */
using System.Text.Json.Nodes;
using Miravel.Scene;

namespace Miravel.Client.Tests;

public sealed class DialogueDataTests : CutSceneTest
{
    [Fact]
    public void A_level_is_found_by_any_of_its_ids_written_as_JSON_and_released()
    {
        Start(("bundles/levels/PlotChapterData_1_2.asset.json", """
            { "$type": "LevelData", "LevelID": 2, "diaList": [
              { "diaType": "Option", "diaOptionData": { "optionItems": [{ "OptionStr": "好", "nextId": 9 }] },
                "roleDatas": [{ "pos": [1, 2.5, 3] }] }] }
            """));
        // Bits from 20 up hold 1 and bits from 13 hold 2, which with kind 14 select
        // PlotChapterData_1_2. Kind 13 with 3 and 5 in those places selects MissionData_3_5 below.
        var json = Game.Lua<string>(
            "return Host.DialogueManager.Instance:GetDialogueItemJson(14, 1 << 20 | 2 << 13 | 1 << 10 | 15)");

        Assert.StartsWith(
            """{"LevelID":2,"isTimelineDiag":false,"timelineRes":"","diaList":[{"UID":0,"ID":0,"nextID":0,"type":0,"diaType":4,""",
            json);
        Assert.Contains("""{"optionItems":[{"OptionStr":"好","nextId":9,"RewardId":0}]}""", json);
        var step = JsonNode.Parse(json)!["diaList"]![0]!;
        Assert.Equal("""{"x":1,"y":2.5,"z":3}""", step["roleDatas"]![0]!["pos"]!.ToJsonString());
        Assert.Equal((3, ""), ((int)step["diaTalkData"]!["roleType"]!, (string)step["Music"]!));
        Assert.Equal(0, References("levels"));

        Assert.Equal("", DialogueManager.Instance.GetDialogueItemJson(13, 3 << 20 | 5 << 13 | 7));
        Assert.Contains("MissionData_3_5", Assert.Single(Game.TakeErrors()));
    }

    [Theory]
    [InlineData("Seq012_intro", 12003)]
    [InlineData("TL7", 7003)]
    [InlineData("intro_12", 3)]
    public void A_timeline_s_number_follows_the_letters_of_its_name(string name, int id)
    {
        // Digits right after the leading letters count in thousands: Seq012 gives 12 * 1000 + 3.
        // In intro_12 an underscore follows the letters, so 3 alone remains and an error is
        // logged.
        Assert.Equal(id, DialogueDefine.GetTimelineDialogueID(name, 3));
        Assert.Equal(id == 3 ? ["资源命名错误 应该是SeqXXX_XXXX"] : [], Game.TakeErrors());
    }

    [Fact]
    public void The_small_services_answer_scripts()
    {
        Start();
        Lua("""
            local manager, node, hidden = Host.DialogueManager.Instance, Host.Engine.SceneObject(), Host.Engine.SceneObject()
            hidden.Transform:SetParent(node.Transform); hidden.Active = false
            node.Transform.Position, node.Transform.LocalScale = { x = 5 }, { x = 2, y = 2, z = 2 }
            manager:ChangeLayer(node.Transform, "UI")
            note(node.Layer, hidden.Layer, manager:LocalToWorld(node.Transform, 1, 0, 0).X, manager:Rad2Deg(0.5))
            node.Transform.LocalEuler = { y = -90 }
            note(manager:GetTransEulerAngles(node.Transform))
            note(Host.DialogueLogData("12", nil):ToJson(), (pcall(Host.DialogueLogData, "twelve", "1")))

            local list = Host.System.Collections.Generic.List(Host.System.String)()
            Host.DialogueDefine.DeleteItem(3, list)
            for _, item in ipairs({ "a", "b", "a" }) do Host.DialogueDefine.AddItem(item, list) end
            Host.DialogueDefine.DeleteItem(2, list)
            note(list[0], list[1], (pcall(Host.DialogueDefine.DeleteItem, 2, list)))
            """);
        // The inactive child keeps layer 0. LocalToWorld scales 1 to 2 without adding the
        // position's 5, and Rad2Deg(0.5) gives 60, the angle whose cosine is 0.5. Deleting from an
        // empty list passes, but index 2 of a two-item list throws.
        Assert.Equal(["5 0 2 60", "0 270 0", """{"curDialogueId":12,"preDialogueId":0} false""", "a b false"], Heard());
    }
}
