using Engine.Core;
using Engine.UI;

namespace Torq;

/// <summary>
/// The ladder of titles: the experience total each title needs (ascending), its picture and its name in the two
/// name lists. <see cref="titleName"/> is the list shown when the language index is 0, <see cref="titleNameRu"/> the
/// one shown for any other language, so the first holds the Russian names and the second the English ones; a ladder
/// that also has <see cref="titleNameTr"/> (of the same length) shows it in Turkish.
/// </summary>
public sealed class TitleData : Asset
{
    static TitleData? instance;

    public int[] titleExp = Array.Empty<int>();
    public Sprite[] titleSprites = Array.Empty<Sprite>();
    public string[] titleName = Array.Empty<string>();
    public string[] titleNameRu = Array.Empty<string>();
    public string[] titleNameTr = Array.Empty<string>();

    /// <summary>The game's ladder, made on first use.</summary>
    public static TitleData Instance
    {
        get => instance ??= CreateDefault();
        set => instance = value;
    }

    /// <summary>Index of the last title.</summary>
    public int Last => titleExp.Length - 1;

    static readonly string[] Russian =
    [
        "Новичок", "Ученик", "Водитель", "Любитель", "Гонщик", "Дрифтер", "Мастер заноса", "Стритрейсер",
        "Профи", "Ас", "Чемпион города", "Король трассы", "Эксперт", "Виртуоз", "Чемпион страны", "Легенда улиц",
        "Мастер спорта", "Звезда дрифта", "Чемпион мира", "Икона", "Бессмертный", "Легенда",
    ];

    static readonly string[] English =
    [
        "Rookie", "Learner", "Driver", "Amateur", "Racer", "Drifter", "Slide master", "Street racer",
        "Pro", "Ace", "City champion", "King of the road", "Expert", "Virtuoso", "National champion", "Street legend",
        "Master of sport", "Drift star", "World champion", "Icon", "Immortal", "Legend",
    ];

    static readonly string[] Turkish =
    [
        "Çaylak", "Öğrenci", "Sürücü", "Amatör", "Yarışçı", "Driftçi", "Kayma ustası", "Sokak yarışçısı",
        "Profesyonel", "As", "Şehir şampiyonu", "Yolların kralı", "Uzman", "Virtüöz", "Ulusal şampiyon", "Sokak efsanesi",
        "Spor ustası", "Drift yıldızı", "Dünya şampiyonu", "İkon", "Ölümsüz", "Efsane",
    ];

    /// <summary>22 titles; each needs about 1.45 times the gap of the one before, starting at 0 and 2000.</summary>
    public static TitleData CreateDefault()
    {
        int n = Russian.Length;
        var exp = new int[n];
        double gap = 2000;
        for (int i = 1; i < n; i++)
        {
            exp[i] = exp[i - 1] + (int)(Math.Round(gap / 100.0) * 100);
            gap *= 1.45;
        }
        var sprites = new Sprite[n];
        for (int i = 0; i < n; i++) sprites[i] = TitlePictures.Draw(i, n);
        return new TitleData { Name = "TitleData", titleExp = exp, titleSprites = sprites, titleName = Russian, titleNameRu = English, titleNameTr = Turkish };
    }

    /// <summary>The name list of language <paramref name="lang"/>.</summary>
    public string[] NamesFor(int lang) => lang switch
    {
        0 => titleName,
        2 when titleNameTr.Length == titleNameRu.Length => titleNameTr,
        _ => titleNameRu,
    };
}
