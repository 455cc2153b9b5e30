/*
 * Checks the pictures and atlas sprites that the data tables name outside the episodes.
 * CheckTableAssets builds each path or sprite name from a table row and passes it to
 * RequirePicture or RequireSprite, which report what is missing. It must run after CheckEpisodes:
 * the costume check reads m_BodiesOfCharacter, which CheckEpisode fills through CheckLineAssets,
 * and with that empty no wardrobe costume would be checked. Both passes share m_MissingAssets, so
 * an asset already reported for an episode is not reported again here.
 */
using Varnhold;

namespace ContentTool;

public sealed partial class ContentCheck
{
    const string kILLUST = "Illust";
    const int kPLAYER = 1;
    const int kHIDDEN_ENDING = 6;

    // Sprites of the common atlas that the story screens name themselves.
    static readonly string[] kSTORY_COMMON_SPRITES =
    [
        "select_pay_0", "select_normal_0", "episode_gem_0", "toast_icon_note", "episode_start_normal_line",
        SpriteManager.kSCRIPT_LOG_NAMED, SpriteManager.kSCRIPT_LOG_UNNAMED,
        "lobby_episode_bar_circle1", "lobby_episode_bar_circle2",
    ];

    /// <summary>
    /// The placeholder episode is not built in, which makes RequirePicture look in the bundles
    /// instead of the built-in resources.
    /// </summary>
    void CheckTableAssets()
    {
        // Pictures the story tables name.
        var noEpisode = new Episode("", new(), new(), false);
        foreach (var g in m_Gallery.Where(g => g.REPLAY.IMAGE_NAME != ""))
            RequirePicture(noEpisode, kILLUST, "Textures/Illust/" + g.REPLAY.IMAGE_NAME, $"Scripts/GALLERY {g.ITEM_CODE}");
        foreach (var n in m_Notes.Where(n => n.IMAGE_NAME != ""))
            RequirePicture(noEpisode, kILLUST, "Textures/Illust/" + n.IMAGE_NAME, $"Scripts/NOTE {n.INDEX}");
        foreach (var c in m_Closets.Where(c => c.PATH != ""))
            RequirePicture(noEpisode, "BG", "Textures/BG/" + c.PATH, $"Scripts/CLOSET_SEQ {c.INDEX} PATH");
        // Just the first reward names the preview, and both states are needed: ITEM_CODE 12
        // requires preview_12_OPEN and preview_12_CLOSE.
        foreach (var d in m_Directions.Where(d => d.TYPE == DirectionData.kTYPE.Special && d.REWARD.Count > 0))
            foreach (var state in new[] { "OPEN", "CLOSE" })
                RequirePicture(noEpisode, kILLUST, $"Textures/Illust/preview_{d.REWARD[0].ITEM_CODE}_{state}", $"Scripts/DIRECTION_SEQ {d.INDEX}");

        // Wardrobe costumes in every body their character takes in the story, and the lobby's portraits.
        foreach (var c in m_Closets)
            foreach (var body in m_BodiesOfCharacter.GetValueOrDefault(c.CHAR_CODE) ?? [])
                RequirePicture(noEpisode, "Character", $"Textures/Character/Char_{c.CHAR_CODE}/Costume/{c.INDEX}_{body}", $"Scripts/CLOSET_SEQ {c.INDEX}");
        // Lobby pictures lie in a "Body/" subfolder, while CheckLineAssets looks for "body_" and
        // "face_" files directly in the character's folder. Costume paths are built the same way
        // in both.
        foreach (var l in m_LobbyScripts)
        {
            var where = $"Scripts/LOBBY_SCRIPT {l.INDEX}";
            var folder = $"Textures/Character/Char_{l.CHARACTER.CODE}/";
            RequirePicture(noEpisode, "Character", folder + "Body/" + l.CHARACTER.BODY, where);
            if (l.CHARACTER.FACE != 0) RequirePicture(noEpisode, "Character", folder + "Body/face_" + l.CHARACTER.FACE, where);
            if (l.COSTUME != 0) RequirePicture(noEpisode, "Character", $"{folder}Costume/{l.COSTUME}_{l.CHARACTER.BODY}", where);
        }

        // Atlas sprites: item icons (costumes also by code + 200), ending slots, favor faces, the story screens' own.
        foreach (var item in m_Items)
        {
            RequireSprite("Item", item.ITEM_CODE.ToString(), $"Scripts/ITEM {item.ITEM_CODE}");
            if (item.ITEM_TYPE == ItemData.kTYPE.Costume)
                RequireSprite("Item", (item.ITEM_CODE + Constants.kOFFSET_COSTUME_ICON).ToString(), $"Scripts/ITEM {item.ITEM_CODE} costume icon");
        }
        foreach (var d in m_Directions.Where(d => d.TYPE is DirectionData.kTYPE.Ending or DirectionData.kTYPE.Hidden))
        {
            // The order of the cases matters: a row without conditions counts as the player's and
            // is skipped below, even when it is Hidden. A Hidden row with conditions uses slot 6,
            // and an Ending row uses the character of its first condition.
            var character = d.IF.Count == 0 ? kPLAYER : d.TYPE == DirectionData.kTYPE.Hidden ? kHIDDEN_ENDING : d.IF[0].NEED_INDEX;
            if (character == kPLAYER) continue;
            foreach (var state in new[] { SpriteManager.kOPEN, SpriteManager.kCLOSE })
                RequireSprite("Ending", string.Format(SpriteManager.kENDING, character) + state, $"Scripts/DIRECTION_SEQ {d.INDEX}");
        }
        foreach (var c in m_Characters.Where(c => c.INDEX != kPLAYER))
        {
            // INDEX 3, for example, requires LOVE_NORMAL_3, LOVE_UP_3 and LOVE_DOWN_3.
            foreach (var format in new[] { "LOVE_NORMAL_{0}", "LOVE_UP_{0}", "LOVE_DOWN_{0}" })
                RequireSprite("FaceChip", string.Format(format, c.INDEX), $"Scripts/CHARACTER {c.INDEX}");
            // Favor faces: the sprite manager reads them from the face chips, the choice hint from the common sheet.
            foreach (var format in new[] { SpriteManager.kHINT_FACE_INCREASE, SpriteManager.kHINT_FACE_DECREASE })
                foreach (var atlas in new[] { "FaceChip", "Common32" })
                    RequireSprite(atlas, string.Format(format, c.INDEX), $"Scripts/CHARACTER {c.INDEX} favor face");
        }
        foreach (var sprite in kSTORY_COMMON_SPRITES) RequireSprite("Common32", sprite, "story screens");
        // Ten digits in two image fonts make twenty sprites, each looked up in the common atlas.
        for (int digit = 0; digit <= 9; digit++)
        {
            RequireSprite("Common32", string.Format(SpriteManager.kEPISODE_START_IMAGE_FONT, digit), "title card digits");
            RequireSprite("Common32", string.Format(SpriteManager.kIMAGE_FONT, digit), "story button digits");
        }
    }
}
