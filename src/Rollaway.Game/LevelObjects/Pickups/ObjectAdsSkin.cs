/*
 * Offers one skin in exchange for a video, with the number behind m_skin driving everything. At
 * start that number, as text, picks the skin the skeleton wears. When the ball touches the pickup,
 * the same number goes to ObjectAds.Offer as the offer's data, and the callback reports it and
 * removes the pickup. Until that callback runs nothing is marked as taken, so the pickup can be
 * touched again.
 */
using Rollaway.Engine.Animation;
using Rollaway.Engine.Core;
using Rollaway.Engine.Physics;
using Rollaway.Game.Foundation;
using Rollaway.Game.Gameplay;
using Rollaway.Game.Services;

namespace Rollaway.Game.LevelObjects.Pickups;

/// <summary>A few levels' trial of a skin for a video: it shows the ball wearing the skin it offers.</summary>
public sealed class ObjectAdsSkin : Component
{
    /// <summary>The skin offered, by its id (level files name it Skin_1 to Skin_94).</summary>
    public enum Type
    {
        /// <summary>
        /// The values are used as well as the names: each one becomes both the skeleton's skin name
        /// and the id reported, so renumbering a member changes what is shown and offered.
        /// </summary>
        Skin_1 = 1,
        Skin_2 = 2,
        Skin_3 = 3,
        Skin_4 = 4,
        Skin_5 = 5,
        Skin_6 = 6,
        Skin_7 = 7,
        Skin_8 = 8,
        Skin_9 = 9,
        Skin_10 = 10,
        Skin_11 = 11,
        Skin_12 = 12,
        Skin_13 = 13,
        Skin_14 = 14,
        Skin_15 = 15,
        Skin_16 = 16,
        Skin_17 = 17,
        Skin_18 = 18,
        Skin_19 = 19,
        Skin_20 = 20,
        Skin_21 = 21,
        Skin_22 = 22,
        Skin_23 = 23,
        Skin_24 = 24,
        Skin_25 = 25,
        Skin_26 = 26,
        Skin_27 = 27,
        Skin_28 = 28,
        Skin_29 = 29,
        Skin_30 = 30,
        Skin_31 = 31,
        Skin_32 = 32,
        Skin_33 = 33,
        Skin_34 = 34,
        Skin_35 = 35,
        Skin_36 = 36,
        Skin_37 = 37,
        Skin_38 = 38,
        Skin_39 = 39,
        Skin_40 = 40,
        Skin_41 = 41,
        Skin_42 = 42,
        Skin_43 = 43,
        Skin_44 = 44,
        Skin_45 = 45,
        Skin_46 = 46,
        Skin_47 = 47,
        Skin_48 = 48,
        Skin_49 = 49,
        Skin_50 = 50,
        Skin_51 = 51,
        Skin_52 = 52,
        Skin_53 = 53,
        Skin_54 = 54,
        Skin_55 = 55,
        Skin_56 = 56,
        Skin_57 = 57,
        Skin_58 = 58,
        Skin_59 = 59,
        Skin_60 = 60,
        Skin_61 = 61,
        Skin_62 = 62,
        Skin_63 = 63,
        Skin_64 = 64,
        Skin_65 = 65,
        Skin_66 = 66,
        Skin_67 = 67,
        Skin_68 = 68,
        Skin_69 = 69,
        Skin_70 = 70,
        Skin_71 = 71,
        Skin_72 = 72,
        Skin_73 = 73,
        Skin_74 = 74,
        Skin_75 = 75,
        Skin_76 = 76,
        Skin_77 = 77,
        Skin_78 = 78,
        Skin_79 = 79,
        Skin_80 = 80,
        Skin_81 = 81,
        Skin_82 = 82,
        Skin_83 = 83,
        Skin_84 = 84,
        Skin_85 = 85,
        Skin_86 = 86,
        Skin_87 = 87,
        Skin_88 = 88,
        Skin_89 = 89,
        Skin_90 = 90,
        Skin_91 = 91,
        Skin_92 = 92,
        Skin_93 = 93,
        Skin_94 = 94,
    }

    public Type m_skin = Type.Skin_1;
    public SkeletonAnimation? m_anim;

    [NonSerialized] public bool m_stop;

    protected override void Start() => UpdateSkin();

    public void UpdateSkin()
    {
        if (m_anim == null) return;
        // The skeleton's skins are named by bare number, so Skin_12 gives "12", not "Skin_12".
        var name = ((int)m_skin).ToString(System.Globalization.CultureInfo.InvariantCulture);
        m_anim.initialSkinName = name;
        m_anim.SetSkin(name);
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (m_stop || !BallContact.TagTest(other)) return;
        // Copied once, so the offer and the later report carry the same id even if m_skin changes
        // in between.
        int skin = (int)m_skin;
        // With no advert service, Offer only shows a notice and drops this callback, so the pickup
        // stays.
        ObjectAds.Offer(GameConstant.ADS_GAME_TRY_SKIN, skin, () =>
        {
            TrackingManager.TrySkinAdsInGame(skin);
            // The report above still counts when the pickup went while the video played; only the
            // removal is skipped.
            if (gameObject.destroyed || m_stop) return;
            // Set before Destroy so that a further touch or callback finds the pickup already
            // taken.
            m_stop = true;
            Destroy(gameObject);
        });
    }
}
