/*
 * Translates interface text by looking up its exact English wording in one static table that is
 * filled once and then only read. Has and Of only query it: Localizer calls Of with a label's text
 * and stores the pair in a SetLang, so a null leaves that label without one. T instead picks a
 * language at the moment of the call from StaticVar.lang, so a string it has returned does not
 * follow a later switch, and it hands back unknown text unchanged. F sends the format through T
 * before filling it, so its argument must be the raw key with its placeholders, not the finished
 * sentence.
 */
namespace Torq.Content.Lang;

/// <summary>
/// The interface's fixed texts in Russian and Turkish, by their English text as the scenes write them. Labels that
/// show one of them get a <see cref="SetLang"/> with all three when their scene starts (<see cref="Localizer"/>);
/// texts made while playing pick theirs with <see cref="T"/>.
/// </summary>
public static class UiTexts
{
    /// <summary>
    /// Values are Russian first, Turkish second; both are plain strings, so swapping them still
    /// compiles. Ordinal matching makes case, spaces and punctuation part of the key: "DAY" gives
    /// "ДЕНЬ" while "Day" gives "День", and "Garage money $ " needs its trailing space. Rewording
    /// the English in a scene without changing its key here leaves it untranslated. The indexer
    /// form lets a repeated key silently replace the earlier entry instead of throwing.
    /// Translations may move {0} and {1} but must not use an index the caller does not fill, or
    /// string.Format throws: F("Level {0} won!", 3) gives "Уровень 3 пройден!" in Russian.
    /// </summary>
    static readonly Dictionary<string, (string ru, string tr)> table = new(StringComparer.Ordinal)
    {
        // The garage.
        ["BUY"] = ("КУПИТЬ", "SATIN AL"),
        ["SELECT"] = ("ВЫБРАТЬ", "SEÇ"),
        ["TUNING"] = ("ТЮНИНГ", "MODİFİYE"),
        ["START"] = ("СТАРТ", "BAŞLA"),
        ["SETTINGS"] = ("НАСТРОЙКИ", "AYARLAR"),
        ["QUIT"] = ("ВЫХОД", "ÇIKIŞ"),
        ["REWARDS"] = ("НАГРАДЫ", "ÖDÜLLER"),
        ["DOWNLOAD"] = ("СКАЧАТЬ", "İNDİR"),
        ["Loading..."] = ("Загрузка...", "Yükleniyor..."),
        ["PRICE $"] = ("ЦЕНА $", "FİYAT $"),
        ["MONEY"] = ("ДЕНЬГИ", "PARA"),
        ["DIAMONDS"] = ("АЛМАЗЫ", "ELMAS"),
        ["PAINT"] = ("ПОКРАСКА", "BOYA"),
        ["INTERIOR"] = ("САЛОН", "İÇ MEKAN"),
        ["TINT"] = ("ТОНИРОВКА", "CAM FİLMİ"),
        ["WHEELS"] = ("ДИСКИ", "JANTLAR"),
        ["HEIGHT"] = ("ПОДВЕСКА", "YÜKSEKLİK"),
        ["STICKERS"] = ("НАКЛЕЙКИ", "ÇIKARTMA"),
        ["PLATE"] = ("НОМЕР", "PLAKA"),
        ["BACK"] = ("НАЗАД", "GERİ"),
        ["UP"] = ("ВЫШЕ", "YUKARI"),
        ["DOWN"] = ("НИЖЕ", "AŞAĞI"),
        ["STOCK"] = ("ЗАВОДСКАЯ", "STANDART"),
        ["SHINE: matt to gloss"] = ("БЛЕСК: матовый — глянец", "PARLAKLIK: mat — parlak"),
        ["WINDOW TINT: clear to dark"] = ("ТОНИРОВКА: светлая — тёмная", "CAM FİLMİ: açık — koyu"),
        ["HOOD"] = ("КАПОТ", "KAPUT"),
        ["WINDOW"] = ("СТЕКЛО", "CAM"),
        ["NONE"] = ("НЕТ", "YOK"),
        ["LETTERS"] = ("БУКВЫ", "HARFLER"),
        ["NO PLATE"] = ("БЕЗ НОМЕРА", "PLAKASIZ"),
        ["Day"] = ("День", "Gün"),
        ["CAR"] = ("МАШИНА", "ARAÇ"),
        ["XP"] = ("ОПЫТ", "TP"),
        ["CLAIM TODAY"] = ("ЗАБРАТЬ", "BUGÜNÜ AL"),
        ["SPIN"] = ("КРУТИТЬ", "ÇEVİR"),
        ["VIDEOS"] = ("ВИДЕО", "VİDEOLAR"),
        ["PHOTOS"] = ("ФОТО", "FOTOĞRAFLAR"),
        ["TITLE"] = ("ЗВАНИЕ", "UNVAN"),
        ["Titles"] = ("Звания", "Unvanlar"),
        ["experience"] = ("опыт", "deneyim"),
        ["Drift points earn experience when you leave a drive for the garage"] =
            ("Очки дрифта дают опыт, когда вы возвращаетесь в гараж", "Drift puanları garaja dönünce deneyim kazandırır"),
        ["Experience from your drive"] = ("Опыт за поездку", "Sürüşten kazanılan deneyim"),
        ["before / now"] = ("было / стало", "önce / şimdi"),
        ["New title!"] = ("Новое звание!", "Yeni unvan!"),
        ["not reached yet"] = ("ещё не получено", "henüz ulaşılmadı"),
        ["OK"] = ("ОК", "TAMAM"),
        // The mode menu and levels.
        ["Choose a mode"] = ("Выберите режим", "Bir mod seçin"),
        ["DAY"] = ("ДЕНЬ", "GÜNDÜZ"),
        ["NIGHT"] = ("НОЧЬ", "GECE"),
        ["LEVELS"] = ("УРОВНИ", "BÖLÜMLER"),
        ["Levels"] = ("Уровни", "Bölümler"),
        ["Modes"] = ("Режимы", "Modlar"),
        ["Win a level to open the next one"] = ("Пройдите уровень, чтобы открыть следующий", "Sonrakini açmak için bölümü kazan"),
        ["Free drive"] = ("Свободная езда", "Serbest sürüş"),
        ["Drift pad"] = ("Дрифт-площадка", "Drift alanı"),
        ["Highway"] = ("Трасса", "Otoyol"),
        ["Tunnel"] = ("Туннель", "Tünel"),
        ["City traffic"] = ("Город", "Şehir trafiği"),
        ["Crash cars"] = ("Разбей машины", "Araç çarpıştır"),
        ["Survival"] = ("Выживание", "Hayatta kal"),
        ["Minimum speed"] = ("Мин. скорость", "Asgari hız"),
        ["Gun arena"] = ("Арена", "Silah arenası"),
        ["Titan"] = ("Титан", "Titan"),
        ["Two titans"] = ("Два титана", "İki titan"),
        ["Tag"] = ("Салки", "Ebelemece"),
        ["Points"] = ("Поинты", "Puanlar"),
        ["Off road"] = ("Бездорожье", "Arazi"),
        // Settings and the pause menu.
        ["Settings"] = ("Настройки", "Ayarlar"),
        ["Sound"] = ("Звук", "Ses"),
        ["Volume"] = ("Громкость", "Ses düzeyi"),
        ["Quality"] = ("Качество", "Kalite"),
        ["Hard shadows"] = ("Чёткие тени", "Keskin gölgeler"),
        ["Drift counter"] = ("Счётчик дрифта", "Drift sayacı"),
        ["Car damage"] = ("Повреждения", "Araç hasarı"),
        ["Car damage counts from the next start of a drive"] =
            ("Повреждения действуют со следующей поездки", "Araç hasarı bir sonraki sürüşten itibaren geçerli"),
        ["Language"] = ("Язык", "Dil"),
        ["Pause"] = ("Пауза", "Duraklat"),
        ["Resume"] = ("Продолжить", "Devam"),
        ["Restart"] = ("Заново", "Yeniden"),
        ["Garage"] = ("Гараж", "Garaj"),
        ["Close"] = ("Закрыть", "Kapat"),
        ["More"] = ("Ещё", "Daha"),
        ["Repair"] = ("Ремонт", "Onar"),
        ["Next car"] = ("Др. машина", "Sonraki araç"),
        ["Trailer"] = ("Прицеп", "Römork"),
        ["Reset"] = ("Сброс", "Sıfırla"),
        ["View"] = ("Вид", "Görünüm"),
        ["Lights"] = ("Фары", "Farlar"),
        // The controls help, whole, as one text.
        [Torq.Content.Maps.MapHud.HelpText] = ("W / S или Вверх / Вниз   газ, тормоз и задний ход\nA / D или Влево / Вправо   руль          Пробел   ручник\nB   ускорение          Левый Shift / Левый Ctrl   передача вверх / вниз\nC   вид камеры          R   поставить на колёса\nL   фары          Z / X / H   поворотники, аварийка\nQ / E / O   режим езды: город, гонка, сток\nI / K   на мотоцикле: вес гонщика вперёд, назад\nАрена: F или левая кнопка мыши — огонь, 1 / 2 / V или правая — ракеты\nF2   ремонт          N   другая машина          T   прицеп\nEsc или Start на геймпаде   пауза          G   гараж\nВ меню: стрелки или крестовина — выбор, Enter или A — нажать,\nEsc или B — назад",
            "W / S veya Yukarı / Aşağı   gaz, fren ve geri vites\nA / D veya Sol / Sağ   direksiyon          Boşluk   el freni\nB   nitro          Sol Shift / Sol Ctrl   vites yükselt / düşür\nC   kamera görünümü          R   tekerleklerin üstüne\nL   farlar          Z / X / H   sinyaller, dörtlü flaşör\nQ / E / O   sürüş modu: sokak, yarış, standart\nI / K   motosiklette: sürücünün ağırlığı öne, arkaya\nArena: F veya sol fare ateş, 1 / 2 / V veya sağ fare roketler\nF2   onarım          N   sonraki araç          T   römork\nEsc veya kumanda Start   duraklat          G   garaj\nMenülerde: oklar veya yön tuşları seçer, Enter veya A basar,\nEsc veya B geri"),
        ["Controls (F1 closes)"] = ("Управление (F1 — закрыть)", "Kontroller (F1 kapatır)"),
        // The driving scenes' HUD.
        ["Score"] = ("Очки", "Puan"),
        ["Record"] = ("Рекорд", "Rekor"),
        ["Drift record"] = ("Рекорд дрифта", "Drift rekoru"),
        ["Distance"] = ("Дистанция", "Mesafe"),
        ["Run points"] = ("Очки заезда", "Tur puanı"),
        ["Run money $"] = ("Деньги заезда $", "Tur parası $"),
        ["Time left"] = ("Осталось", "Kalan süre"),
        ["You win!"] = ("Победа!", "Kazandın!"),
        ["You lose"] = ("Поражение", "Kaybettin"),
        ["Time is up"] = ("Время вышло", "Süre doldu"),
        ["You are out"] = ("Вы выбыли", "Elendin"),
        ["You touched a barrier"] = ("Вы задели ограждение", "Bariyere dokundun"),
        ["You were caught"] = ("Вас поймали", "Yakalandın"),
        ["Below the minimum speed"] = ("Скорость ниже минимальной", "Asgari hızın altında"),
        ["Minimum speed, km/h"] = ("Мин. скорость, км/ч", "Asgari hız, km/sa"),
        ["Stay above the minimum speed: it rises every few seconds"] = ("Держитесь выше минимальной скорости: она растёт каждые несколько секунд", "Asgari hızın üstünde kal: birkaç saniyede bir artar"),
        ["Checkpoints"] = ("Чекпоинты", "Kontrol noktaları"),
        ["Every checkpoint reached"] = ("Все чекпоинты пройдены", "Tüm kontrol noktalarına ulaşıldı"),
        ["Reach every checkpoint before the time runs out; the pursuers come in waves"] =
            ("Проедьте все чекпоинты, пока не вышло время; преследователи идут волнами", "Süre bitmeden tüm kontrol noktalarına ulaş; takipçiler dalga dalga gelir"),
        ["Titans turned over"] = ("Перевёрнуто титанов", "Devrilen titanlar"),
        ["The titan is on its roof"] = ("Титан перевёрнут", "Titan ters döndü"),
        ["Your car is on its roof"] = ("Ваша машина перевернулась", "Araban ters döndü"),
        ["Ram the titan on its side to turn it over; keep your own wheels down"] =
            ("Бейте титана в бок, чтобы перевернуть; сами не переворачивайтесь", "Titanı devirmek için yanına çarp; kendi tekerleklerin yerde kalsın"),
        ["You were tagged"] = ("Вас осалили", "Ebelendin"),
        ["Cars smashed"] = ("Разбито машин", "Parçalanan araba"),
        ["Metres driven"] = ("Проехано, м", "Gidilen metre"),
        ["You hit the traffic"] = ("Вы врезались в машину", "Trafiğe çarptın"),
        ["Drive the city among its traffic: do not touch a car before the time is up"] =
            ("Ездите по городу среди машин: не задевайте их, пока не вышло время", "Şehirde trafiğin arasında sür: süre bitene kadar hiçbir arabaya dokunma"),
        ["Time is up: no car smashed"] = ("Время вышло: ни одной машины не разбито", "Süre doldu: hiç araba parçalanmadı"),
        ["Ram the cars hard to smash them before the time runs out"] =
            ("Бейте машины с разгона, чтобы разбить их, пока не вышло время", "Süre bitmeden arabalara hızla çarpıp parçala"),
        ["Seconds survived"] = ("Продержались, с", "Dayanılan saniye"),
        ["Collect the point; do not let the pursuers catch you"] = ("Собирайте поинты и не дайте себя поймать", "Puanı topla; takipçilere yakalanma"),
        ["Keep away from the pursuers as long as you can"] = ("Уходите от преследователей как можно дольше", "Takipçilerden olabildiğince uzun kaç"),
        ["Every level is won"] = ("Все уровни пройдены", "Tüm bölümler kazanıldı"),
        ["Level {0} is open"] = ("Открыт уровень {0}", "Bölüm {0} açıldı"),
        ["Level {0} won!"] = ("Уровень {0} пройден!", "Bölüm {0} kazanıldı!"),
        ["Time {0}"] = ("Время {0}", "Süre {0}"),
        ["kmh"] = ("км/ч", "km/sa"),
        ["km/h"] = ("км/ч", "km/sa"),
        // Mode and level hints, instruction lines.
        ["Drive the straight: the score counts from the 800 m line"] = ("Езжайте по прямой: очки идут после отметки 800 м", "Düzlükte sür: puan 800 m çizgisinden sonra sayılır"),
        ["The highway never ends: take a junction to turn off"] = ("Шоссе бесконечно: сверните на развязке", "Otoyol hiç bitmez: sapmak için bir kavşağa gir"),
        ["The tunnel never ends: it runs ever deeper, with traffic both ways"] = ("Тоннель бесконечен: он уходит всё глубже, машины едут в обе стороны", "Tünel hiç bitmez: gittikçe derine iner, trafik iki yönlü"),
        ["Distance score: a point every 5 m past the 800 m line"] = ("Дистанция: балл за каждые 5 м после 800 м", "Mesafe puanı: 800 m'den sonra her 5 m'ye bir puan"),
        ["Slide on the pad or through the container course north of it: points bank when the slide ends"] = ("Дрифтуйте на площадке или по трассе из контейнеров к северу от неё: очки засчитываются в конце заноса", "Alanda ya da kuzeyindeki konteyner parkurunda kay: puanlar kayma bitince yazılır"),
        ["W/S drive  A/D steer  Space hand brake  Esc pause  G garage  F1 help"] =
            ("W/S газ  A/D руль  Пробел ручник  Esc пауза  G гараж  F1 помощь", "W/S sür  A/D direksiyon  Boşluk el freni  Esc duraklat  G garaj  F1 yardım"),
        ["W/S drive  A/D steer  Space hand brake  Esc pause"] = ("W/S газ  A/D руль  Пробел ручник  Esc пауза", "W/S sür  A/D direksiyon  Boşluk el freni  Esc duraklat"),
        ["Space hand brake to start a slide  Esc pause  G garage  F1 help"] =
            ("Пробел — ручник для заноса  Esc пауза  G гараж  F1 помощь", "Boşluk el freniyle kaymaya başla  Esc duraklat  G garaj  F1 yardım"),
        ["Reach the finish before the time runs out"] = ("Доберитесь до финиша, пока не вышло время", "Süre bitmeden bitişe ulaş"),
        ["Park in the bay between the cones; do not touch the barriers"] = ("Припаркуйтесь между конусами, не задевая ограждений", "Konilerin arasına park et; bariyerlere dokunma"),
        ["Two laps of the circuit"] = ("Два круга по трассе", "Pistte iki tur"),
        ["F1 shows the controls"] = ("F1 — управление", "F1 kontrolleri gösterir"),
        ["Crashed: R puts the bike back on its wheels"] = ("Авария: R — поднять мотоцикл", "Kaza: R motosikleti tekerleklerine geri koyar"),
        ["Crashed: Reset puts the bike back on its wheels"] = ("Авария: «Сброс» — поднять мотоцикл", "Kaza: Sıfırla motosikleti tekerleklerine geri koyar"),
        ["Street bike"] = ("Мотоцикл", "Motosiklet"),
        ["Hold GAS to drive; More has repair and the next car"] = ("Держите ГАЗ; в «Ещё» — ремонт и другая машина", "Sürmek için GAZ'a bas; Daha'da onarım ve sonraki araç var"),
        ["Garage money $ "] = ("Деньги гаража $ ", "Garaj parası $ "),
        ["O Stock"] = ("O Сток", "O Standart"),
        ["Q Street"] = ("Q Город", "Q Sokak"),
        ["E Race"] = ("E Гонка", "E Yarış"),
        // Messages ({0}, {1}: what is filled in).
        ["{0} is your car: START takes it to a drive"] = ("{0} — ваша машина: СТАРТ — в поездку", "{0} artık senin: BAŞLA ile sürüşe çık"),
        ["Not enough money for {0}: you have $ {1}. Earn money by drifting: START, then Free drive or Drift pad"] =
            ("Не хватает денег на {0}: у вас $ {1}. Деньги дают за дрифт: СТАРТ, затем свободная езда или дрифт-площадка",
             "{0} için para yetmiyor: $ {1} var. Drift yaparak kazan: BAŞLA, sonra serbest sürüş veya drift alanı"),
        ["Not enough diamonds for {0}: you have D {1}. Diamonds come with the daily reward"] =
            ("Не хватает алмазов на {0}: у вас D {1}. Алмазы дают в ежедневной награде", "{0} için elmas yetmiyor: D {1} var. Elmaslar günlük ödülle gelir"),
        ["this car"] = ("эту машину", "bu araç"),
        ["this paint"] = ("эту покраску", "bu boya"),
        ["this tint"] = ("эту тонировку", "bu cam filmi"),
        ["these wheels"] = ("эти диски", "bu jantlar"),
        ["this ride height"] = ("эту подвеску", "bu yükseklik"),
        ["this sticker"] = ("эту наклейку", "bu çıkartma"),
        ["this plate"] = ("этот номер", "bu plaka"),
        [" (coming)"] = (" (скоро)", " (yakında)"),
        // The gun shop and the arena.
        ["Gun shop"] = ("Оружейный магазин", "Silah dükkanı"),
        ["DAMAGE"] = ("УРОН", "HASAR"),
        ["RATE"] = ("СКОРОСТРЕЛЬНОСТЬ", "ATIŞ HIZI"),
        ["Owned"] = ("Куплено", "Sahipsin"),
        ["Fitted to {0}: {1}"] = ("Установлено на {0}: {1}", "{0} üzerinde: {1}"),
        ["Arena level {0}"] = ("Уровень арены {0}", "Arena seviyesi {0}"),
        ["Robots destroyed"] = ("Роботов уничтожено", "Yok edilen robotlar"),
        ["Robot destroyed!"] = ("Робот уничтожен!", "Robot yok edildi!"),
        ["Destroy every robot: the next wave comes when the last one falls"] =
            ("Уничтожьте всех роботов: следующая волна придёт, когда падёт последний", "Tüm robotları yok et: sonuncusu düşünce yeni dalga gelir"),
        ["Left mouse, F or FIRE shoots  1, 2, V or right mouse: rockets  Wheel raises the gun  Esc pause"] =
            ("Левая кнопка мыши, F или ОГОНЬ стреляют  1, 2, V или правая кнопка: ракеты  Колесо поднимает пушку  Esc пауза",
             "Sol fare, F veya ATEŞ ateş eder  1, 2, V veya sağ fare: roketler  Tekerlek silahı kaldırır  Esc duraklat"),
        ["ROCKETS"] = ("РАКЕТЫ", "ROKETLER"),
        ["ROCKET"] = ("РАКЕТА", "ROKET"),
        ["READY"] = ("ГОТОВА", "HAZIR"),
        ["Homing rocket: climbing"] = ("Самонаводящаяся ракета: набор высоты", "Güdümlü roket: tırmanıyor"),
        ["Homing rocket: locked on"] = ("Самонаводящаяся ракета: цель захвачена", "Güdümlü roket: hedefe kilitlendi"),
        ["Homing rocket: no target"] = ("Самонаводящаяся ракета: нет цели", "Güdümlü roket: hedef yok"),
        ["GUNS"] = ("ОРУЖИЕ", "SİLAHLAR"),
        ["SPEED"] = ("СКОРОСТЬ", "HIZ"),
        ["AIM"] = ("НАВЕДЕНИЕ", "NİŞAN"),
        ["BUY CAR"] = ("КУПИТЬ МАШИНУ", "ARABAYI AL"),
        ["Rockets on {0}: {1}"] = ("Ракеты на {0}: {1}", "{0} üzerinde roketler: {1}"),
        ["none"] = ("нет", "yok"),
        ["Car $ {0}: buy it to arm it"] = ("Машина $ {0}: купите, чтобы вооружить", "Araba $ {0}: silahlandırmak için satın al"),
        ["FIRE"] = ("ОГОНЬ", "ATEŞ"),
        ["Arena won!"] = ("Арена пройдена!", "Arena kazanıldı!"),
        ["Reward $ {0}"] = ("Награда $ {0}", "Ödül $ {0}"),
        ["The robots destroyed your car"] = ("Роботы уничтожили вашу машину", "Robotlar arabanı yok etti"),
        // Messages.
        ["Drives: "] = ("Поедет: ", "Sürülecek: "),
        [", by day"] = (", днём", ", gündüz"),
        [", by night"] = (", ночью", ", gece"),
        ["Today's reward is collected: come back tomorrow"] = ("Награда за сегодня получена: приходите завтра", "Bugünün ödülü alındı: yarın gel"),
        ["No connection: the daily reward needs today's date"] = ("Нет связи: для награды нужна сегодняшняя дата", "Bağlantı yok: günlük ödül için bugünün tarihi gerekli"),
    };

    /// <summary>Whether <paramref name="en"/> is one of the texts translated here.</summary>
    public static bool Has(string en) => table.ContainsKey(en);

    /// <summary>The Russian and Turkish texts of <paramref name="en"/>, or null when it has none.</summary>
    public static (string ru, string tr)? Of(string en) => table.TryGetValue(en, out var t) ? t : null;

    /// <summary>The text of <paramref name="enFormat"/> in the current language with the values filled in.</summary>
    public static string F(string enFormat, params object[] values) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, T(enFormat), values);

    /// <summary><paramref name="en"/> in the current language (itself when no translation is known).</summary>
    public static string T(string en) =>
        table.TryGetValue(en, out var t) ? SetLang.Pick(StaticVar.lang, t.ru, en, t.tr) : en;
}
