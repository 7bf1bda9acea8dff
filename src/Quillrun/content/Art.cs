namespace Quillrun.Content;

/// <summary>
/// Every picture and sound of the game, by resource path (under content/, without extension), with
/// the frame count of each strip. The game loads by these names and the generator writes by them.
/// </summary>
public static class Art
{
    /// <summary>
    /// Counts as a picture here: AllSprites yields it, ahead of the heroes.
    /// </summary>
    public const string Font = "Fonts/pixel";

    /// <summary>Heroes 0 to 9: see <see cref="HeroPicture"/>.</summary>
    public const int HeroCount = 10;
    public const string HeroPrefix = "Sprites/Player/hero";
    public const string HeroSuffix = "_big";
    /// <summary>Suffix of a hero's small picture, its head, on the leaderboard's rows: see <see cref="HeroSmall"/>.</summary>
    public const string HeroSmallSuffix = "_small";
    /// <summary>
    /// Stands outside the hero numbering, so HeroPicture cannot produce it and AllSprites has to
    /// name it.
    /// </summary>
    public const string TRex = "Sprites/Player/trex";
    public const string Shadow = "Sprites/Player/shadow";

    public const string Sky = "Sprites/Scenery/sky";
    // The main menu's sky in layers, so its clouds can drift: the sky and the sun, the clouds (a strip
    // that repeats left to right), the hills and fields in front of them. Together they are Sky.
    public const string SkyBack = "Sprites/Scenery/sky_back";
    public const string Clouds = "Sprites/Scenery/clouds";
    public const string SkyFront = "Sprites/Scenery/sky_front";
    public const string Road = "Sprites/Scenery/road";
    public const string GrassTop = "Sprites/Scenery/grass_top";
    public const string GrassBottom = "Sprites/Scenery/grass_bottom";
    public const string GrassPatchTop = "Sprites/Scenery/grass_patch_top";
    public const string GrassPatchBottom = "Sprites/Scenery/grass_patch_bottom";
    /// <summary>
    /// The grounds are numbered in their names only. Unlike the earth bands they have no count and
    /// no loop, so a fifth would need its own constant and its own entry in AllSprites.
    /// </summary>
    public const string Ground1 = "Sprites/Scenery/ground1";
    public const string Ground2 = "Sprites/Scenery/ground2";
    public const string Ground3 = "Sprites/Scenery/ground3";
    public const string Ground4 = "Sprites/Scenery/ground4";
    public const string Tree1 = "Sprites/Scenery/tree1";
    public const string Tree2 = "Sprites/Scenery/tree2";
    public const string Tree3 = "Sprites/Scenery/tree3";
    public const string BigTree = "Sprites/Scenery/big_tree";
    /// <summary>Earth bands 1 to 5, nearest the road first: see <see cref="Land"/>.</summary>
    public const int LandCount = 5;
    /// <summary>
    /// The band number follows directly, with no suffix, and starts at 1 where the heroes start at
    /// 0: the first path is "Sprites/Scenery/land1" and the last "Sprites/Scenery/land5".
    /// </summary>
    public const string LandPrefix = "Sprites/Scenery/land";

    public const string Low1 = "Sprites/Obstacles/low1";
    public const string Low2 = "Sprites/Obstacles/low2";
    public const string Low3 = "Sprites/Obstacles/low3";
    public const string Tall1 = "Sprites/Obstacles/tall1";
    public const string Tall2 = "Sprites/Obstacles/tall2";
    public const string Tall3 = "Sprites/Obstacles/tall3";
    // The rainbow wave's: both tall, cleared only by the high jump.
    public const string Prism = "Sprites/Obstacles/prism";
    public const string RainbowPost = "Sprites/Obstacles/rainbow_post";

    public const string Star = "Sprites/Items/star";
    public const string StarSpin = "Sprites/Items/star_spin";
    /// <summary>
    /// Belongs to StarSpin and has to change together with that picture. AllSprites yields paths
    /// only, so a count that no longer fits its strip does not show there.
    /// </summary>
    public const int StarSpinFrames = 6;
    public const string TRexItem = "Sprites/Items/trex_item";
    public const string RainbowItem = "Sprites/Items/rainbow_item";

    public const string StarBurst = "Sprites/Effects/star_burst";
    public const int StarBurstFrames = 6;
    public const string Explosion = "Sprites/Effects/explosion";
    /// <summary>
    /// Each strip has its own count: this one is 7 frames, against 6 for StarBurst and 4 for Dust,
    /// so one strip's count cannot stand in for another's.
    /// </summary>
    public const int ExplosionFrames = 7;
    public const string Dust = "Sprites/Effects/dust";
    public const int DustFrames = 4;

    public const string Panel = "UI/panel";
    public const string Button = "UI/button";
    public const string ButtonPressed = "UI/button_pressed";
    public const string ButtonGreen = "UI/button_green";
    public const string ButtonBlue = "UI/button_blue";
    /// <summary>The button of a choice that ends something (the quit dialog's QUIT), apart from the plain orange.</summary>
    public const string ButtonRed = "UI/button_red";
    public const string ButtonRedPressed = "UI/button_red_pressed";
    public const string IconButton = "UI/icon_button";
    public const string IconButtonPressed = "UI/icon_button_pressed";
    public const string IconPause = "UI/icon_pause";
    public const string IconPlay = "UI/icon_play";
    public const string IconRestart = "UI/icon_restart";
    public const string IconHome = "UI/icon_home";
    public const string IconMusicOn = "UI/icon_music_on";
    public const string IconMusicOff = "UI/icon_music_off";
    public const string IconSoundOn = "UI/icon_sound_on";
    public const string IconSoundOff = "UI/icon_sound_off";
    public const string IconShare = "UI/icon_share";
    public const string IconControls = "UI/icon_controls";
    public const string IconInfo = "UI/icon_info";
    public const string IconStore = "UI/icon_store";
    public const string IconHeroes = "UI/icon_heroes";
    public const string IconQuit = "UI/icon_quit";
    public const string IconCopy = "UI/icon_copy";
    public const string IconSave = "UI/icon_save";
    public const string IconClose = "UI/icon_close";
    public const string PictureFrame = "UI/picture_frame";
    public const string StarIcon = "UI/star_icon";
    public const string GemIcon = "UI/gem_icon";
    public const string SliderTrack = "UI/slider_track";
    public const string SliderFill = "UI/slider_fill";
    public const string SliderHandle = "UI/slider_handle";
    public const string Logo = "UI/logo";
    public const string ToggleOn = "UI/toggle_on";
    public const string ToggleOff = "UI/toggle_off";

    // The menus' panels: browsing, the lock of a hero not yet bought, titles, the exchange, the focus.
    public const string ButtonGreenPressed = "UI/button_green_pressed";
    public const string ButtonBluePressed = "UI/button_blue_pressed";
    public const string IconArrowLeft = "UI/icon_arrow_left";
    public const string IconArrowRight = "UI/icon_arrow_right";
    public const string Lock = "UI/lock";
    public const string Ribbon = "UI/ribbon";
    public const string NamePlate = "UI/name_plate";
    public const string Exchange = "UI/exchange";
    public const string FocusFrame = "UI/focus_frame";

    // The achievements and statistics panels: row cards, the progress bar, trophies, the menu's badge and buttons.
    public const string RowFrame = "UI/row_frame";
    public const string RowFrameDone = "UI/row_frame_done";
    public const string ProgressTrack = "UI/progress_track";
    public const string ProgressFill = "UI/progress_fill";
    public const string Trophy = "UI/trophy";
    public const string TrophyLocked = "UI/trophy_locked";
    public const string Badge = "UI/badge";
    public const string IconTrophy = "UI/icon_trophy";
    public const string IconStats = "UI/icon_stats";

    // The leaderboard panel: the menu's button, the name's box (the heroes' small pictures are by index).
    public const string IconLeaderboard = "UI/icon_leaderboard";
    public const string TextBox = "UI/text_box";

    /// <summary>The plate of the achievement notice.</summary>
    public const string NoticeBanner = "UI/notice_banner";

    // Replays: the WATCH buttons' and SAVE REPLAY's icons, and the badge over a replay being watched.
    public const string IconReplay = "UI/icon_replay";
    public const string IconSaveReplay = "UI/icon_save_replay";
    public const string ReplayBadge = "UI/replay_badge";

    /// <summary>The plate of "NOT ENOUGH STARS" and its kind over a button whose purchase was refused.</summary>
    public const string RefusalPlate = "UI/refusal_plate";
    // A run's moments: the moves shown on a new player's first runs, the burst of a new best.
    /// <summary>Keycaps, <see cref="HintKeySize"/> square: the arrows up, down, left, right, then W, S, A, D.</summary>
    public const string HintKeys = "UI/hint_keys";
    public const int HintKeyFrames = 8, HintKeySize = 14;
    public const string HintSpace = "UI/hint_space";
    public const string HintHand = "UI/hint_hand";
    public const string HintRing = "UI/hint_ring";
    public const string BestBurst = "Sprites/Effects/best_burst";
    public const int BestBurstFrames = 8;

    public const string MoveSound = "Audio/move";
    public const string JumpSound = "Audio/jump";
    public const string PowerUpSound = "Audio/powerup";
    public const string DieSound = "Audio/die";
    public const string CoinSound = "Audio/coin";
    public const string GameOverSound = "Audio/gameover";
    public const string ClickSound = "Audio/click";
    public const string AchievementSound = "Audio/achievement";
    public const string Music = "Audio/music";
    public const string MenuMusic = "Audio/menu_music";
    public const string RefusalSound = "Audio/refusal";
    public const string NewBestSound = "Audio/new_best";

    /// <summary>The picture of hero <paramref name="index"/>: "Sprites/Player/hero" + index + "_big".</summary>
    public static string HeroPicture(int index) => HeroPrefix + index.ToString(System.Globalization.CultureInfo.InvariantCulture) + HeroSuffix;

    /// <summary>The small picture of hero <paramref name="index"/>: "Sprites/Player/hero" + index + "_small".</summary>
    public static string HeroSmall(int index) => HeroPrefix + index.ToString(System.Globalization.CultureInfo.InvariantCulture) + HeroSmallSuffix;

    /// <summary>Earth band <paramref name="band"/> (1 to 5): "Sprites/Scenery/land" + band.</summary>
    public static string Land(int band) => LandPrefix + band.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Every picture: what the generator writes and the check that the content is complete goes through.</summary>
    public static IEnumerable<string> AllSprites()
    {
        yield return Font;
        for (int i = 0; i < HeroCount; i++) yield return HeroPicture(i);
        for (int i = 0; i < HeroCount; i++) yield return HeroSmall(i);
        foreach (var p in new[]
        {
            TRex, Shadow, Sky, Road, GrassTop, GrassBottom, GrassPatchTop, GrassPatchBottom, Ground1, Ground2, Ground3, Ground4,
            Tree1, Tree2, Tree3, BigTree, Low1, Low2, Low3, Tall1, Tall2, Tall3, Prism, RainbowPost, Star, StarSpin, TRexItem, RainbowItem,
            StarBurst, Explosion, Dust, Panel, Button, ButtonPressed, ButtonGreen, ButtonBlue, ButtonRed, ButtonRedPressed, IconButton, IconButtonPressed,
            IconPause, IconPlay, IconRestart, IconHome, IconMusicOn, IconMusicOff, IconSoundOn, IconSoundOff,
            IconShare, IconControls, IconInfo, IconStore, IconHeroes, IconQuit, IconCopy, IconSave, IconClose,
            PictureFrame, StarIcon, GemIcon,
            SliderTrack, SliderFill, SliderHandle, Logo, ToggleOn, ToggleOff,
            ButtonGreenPressed, ButtonBluePressed, IconArrowLeft, IconArrowRight, Lock, Ribbon, NamePlate, Exchange, FocusFrame,
            RowFrame, RowFrameDone, ProgressTrack, ProgressFill, Trophy, TrophyLocked, Badge, IconTrophy, IconStats,
            IconLeaderboard, TextBox,

            NoticeBanner,
            IconReplay, IconSaveReplay, ReplayBadge,
            SkyBack, Clouds, SkyFront, RefusalPlate,
            HintKeys, HintSpace, HintHand, HintRing, BestBurst,
        })
            yield return p;
        for (int i = 1; i <= LandCount; i++) yield return Land(i);
    }

    /// <summary>Every sound.</summary>
    public static IEnumerable<string> AllSounds() => [MoveSound, JumpSound, PowerUpSound, DieSound, CoinSound, GameOverSound, ClickSound, AchievementSound, Music,
        MenuMusic, RefusalSound, NewBestSound];
}
