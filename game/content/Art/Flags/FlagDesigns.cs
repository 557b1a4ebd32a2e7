/*
 * Turns a nationality's short code into paint on a canvas. FlagArt.Draw hands Paint the code and a
 * fresh FlagPainter; Paint looks the code up in a table of delegates and runs the one it finds,
 * which draws through the painter's chained calls. Positions are in the painter's 150 x 100 box,
 * with x running from the hoist, y running down and (75, 50) the middle. The class holds only
 * read-only colours and the table, so painting one flag cannot affect the next. FlagArt adds
 * rounded corners, sheen and rim afterwards, so designs paint right up to the square edges.
 */
using Tolvik.Engine.Rendering;
using static Tolvik.Game.Content.Art.ArtPalette;
using static Tolvik.Game.Content.Art.Shapes;

namespace Tolvik.Game.Content.Art;

/// <summary>The design of each nationality's flag, by its short code.</summary>
public static class FlagDesigns
{
    /// <summary>
    /// These six come from the shared palette, so a change in ArtPalette reaches the designs that
    /// name them, and also the marks in FlagPainter, such as Checks and RimStar, that read FlagRed
    /// and FlagWhite directly. A shade written as hex inside a table entry affects that entry
    /// alone.
    /// </summary>
    private static readonly Color R = FlagRed, B = FlagBlue, G = FlagGreen, Y = FlagYellow, K = FlagBlack, Wh = FlagWhite;
    /// <summary>
    /// SkyBlue is used for the stripes of AR and for the shield of EC, so adjusting it alters both
    /// flags. Saffron appears only in IN and Orange only in CI, each as the first band.
    /// </summary>
    private static readonly Color SkyBlue = Color.FromHex("74ACDF"), Saffron = Color.FromHex("FF9933"), Orange = Color.FromHex("F77F00");
    /// <summary>
    /// These serve one flag each: Crimson gives LV its two outer bands, Maroon is the field of QA
    /// that Serrated then covers in part with white, and Copper fills the tilted ellipse of CY.
    /// </summary>
    private static readonly Color Crimson = Color.FromHex("9E3039"), Maroon = Color.FromHex("8D1B3D"), Copper = Color.FromHex("D57800");
    /// <summary>
    /// Navy is the field of AU and NZ and also the wheel of IN, so it cannot be tuned for one
    /// alone. The Union canton on AU and NZ does not follow it, because Union paints its own ground
    /// from a darkened FlagBlue. LightBlue is the top band of AZ.
    /// </summary>
    private static readonly Color Teal = Color.FromHex("00AFCA"), LightBlue = Color.FromHex("00A3DD"), Navy = Color.FromHex("012169");

    /// <summary>Whether a code has a design of its own (others get a plain neutral flag).</summary>
    public static bool Knows(string code) => Designs.ContainsKey(code);

    /// <summary>
    /// Runs one design against the painter, changing its canvas in place. The lookup is an exact,
    /// case-sensitive match, so "fr" does not find "FR" and gets the neutral flag, and a null code
    /// makes the dictionary throw. Knows reads the same table, so it is true for exactly the codes
    /// that reach a design here.
    /// </summary>
    public static void Paint(string code, FlagPainter f)
    {
        // TryGetValue tests and fetches in one lookup, and a missing code is an ordinary case, not
        // an error. The fallback covers the whole box with three bands of 100 / 3 = 33.3 units, so
        // an unknown nationality still gives a full picture.
        if (Designs.TryGetValue(code, out var design)) design(f);
        else f.Stripes(Grey.Lighter(0.5f), Paper, Grey.Lighter(0.5f));
    }

    /// <summary>
    /// Calls in a chain paint in order, later over earlier, so each entry begins by covering the
    /// box and adds its marks after. Weighted bands share the box by proportion: CO has 2 + 1 + 1 =
    /// 4 parts, so 50, 25 and 25 units. A crescent opens only if bite + shift exceeds 1: in TR the
    /// cut disc has radius 25 * 0.8 = 20, is moved 25 * 0.26 = 6.5, and so reaches 26.5, past the
    /// edge at 25. With this index syntax a repeated code silently replaces the earlier entry.
    /// </summary>
    private static readonly Dictionary<string, Action<FlagPainter>> Designs = new()
    {
        ["AF"] = f => f.Columns(K, R, G).Ring(75, 50, 18, 4, Wh).Disc(75, 50, 6, Wh),
        ["AL"] = f => f.Fill(R).Shape(Emblems.Eagle(75, 50, 58), K),
        ["DZ"] = f => f.Columns(G, Wh).Crescent(75, 50, 24, R, 0).Star(86, 50, 9, R, 5, 180),
        ["AD"] = f => f.Columns((B, 1f), (Y, 1.1f), (R, 1f)).Shield(75, 48, 22, Color.FromHex("C7A43A"), R),
        ["AO"] = f => f.Stripes(R, K).Shape(Band(new(75, 50), 22, 16, 120, 330), Y).Star(70, 40, 7, Y),
        ["AR"] = f => f.Stripes(SkyBlue, Wh, SkyBlue).Sun(75, 50, 9, 16, Color.FromHex("F6B40E")),
        ["AM"] = f => f.Stripes(R, B, Color.FromHex("F2A800")),
        ["AU"] = f => f.Fill(Navy).Union(0, 0, 75, 50).Star(37, 75, 12, Wh, 7).Star(112, 22, 6, Wh, 7).Star(95, 50, 6, Wh, 7).Star(130, 44, 6, Wh, 7).Star(112, 82, 7, Wh, 7),
        ["AT"] = f => f.Stripes(R, Wh, R),
        ["AZ"] = f => f.Stripes(LightBlue, R, G).Crescent(72, 50, 11, Wh, 0, 0.82f, 0.28f).Star(82, 50, 5, Wh, 8),
        ["BH"] = f => f.Fill(R).Serrated(30, 16, 5, Wh),
        ["BD"] = f => f.Fill(Color.FromHex("006A4E")).Disc(67, 50, 27, R),
        ["BY"] = f => f.Stripes((R, 2f), (G, 1f)).Box(0, 0, 16, 100, Wh).Shape(Zigzag(4, 12, 100), R),
        ["BE"] = f => f.Columns(K, Y, R),
        ["BO"] = f => f.Stripes(R, Y, G),
        ["BA"] = f => f.Fill(Color.FromHex("002395")).Triangle(P(40, 0), P(110, 0), P(110, 100), Y).Star(32, 8, 5, Wh).Star(45, 24, 5, Wh).Star(58, 40, 5, Wh).Star(71, 56, 5, Wh).Star(84, 72, 5, Wh).Star(97, 88, 5, Wh),
        ["BR"] = f => f.Fill(Color.FromHex("009B3A")).Shape(Polygon(P(75, 10), P(138, 50), P(75, 90), P(12, 50)), Y).Disc(75, 50, 21, Color.FromHex("002776")).Shape(Band(new(75, 78), 36, 32, 235, 305), Wh),
        ["BG"] = f => f.Stripes(Wh, Color.FromHex("00966E"), R),
        ["CM"] = f => f.Columns(Color.FromHex("007A5E"), R, Y).Star(75, 50, 11, Y),
        ["CA"] = f => f.Columns((R, 1f), (Wh, 2f), (R, 1f)).Shape(Emblems.MapleLeaf(75, 50, 44), R),
        ["CL"] = f => f.Stripes(Wh, R).Box(0, 0, 50, 50, Color.FromHex("0039A6")).Star(25, 25, 10, Wh),
        ["CN"] = f => f.Fill(Color.FromHex("DE2910")).Star(25, 25, 15, Y).Star(50, 10, 5, Y, 5, -60).Star(60, 20, 5, Y, 5, -80).Star(60, 35, 5, Y).Star(50, 45, 5, Y, 5, -110),
        ["CO"] = f => f.Stripes((Y, 2f), (Color.FromHex("003893"), 1f), (Color.FromHex("CE1126"), 1f)),
        ["CR"] = f => f.Stripes((Color.FromHex("002B7F"), 1f), (Wh, 1f), (R, 2f), (Wh, 1f), (Color.FromHex("002B7F"), 1f)),
        ["HR"] = f => f.Stripes(R, Wh, Color.FromHex("171796")).Checks(62, 30, 26, 32),
        ["CY"] = f => f.Fill(Wh).Shape(Ellipse(new(78, 44), 30, 12, -12), Copper).Shape(Band(new(75, 56), 26, 22, 30, 150), Color.FromHex("4E5B31")),
        ["CZ"] = f => f.Stripes(Wh, Color.FromHex("D7141A")).HoistTriangle(75, Color.FromHex("11457E")),
        ["DK"] = f => f.Fill(Color.FromHex("C8102E")).NordicCross(Wh),
        ["EC"] = f => f.Stripes((Y, 2f), (Color.FromHex("034EA2"), 1f), (Color.FromHex("ED1C24"), 1f)).Shield(75, 46, 20, SkyBlue, Color.FromHex("C7A43A")),
        ["EG"] = f => f.Stripes(Color.FromHex("CE1126"), Wh, K).Shape(Emblems.Eagle(75, 50, 24), Color.FromHex("C09300")),
        ["EE"] = f => f.Stripes(Color.FromHex("0072CE"), K, Wh),
        ["ET"] = f => f.Stripes(Color.FromHex("078930"), Color.FromHex("FCDD09"), Color.FromHex("DA121A")).Disc(75, 50, 20, Color.FromHex("0F47AF")).Star(75, 51, 13, Color.FromHex("FCDD09")),
        ["FI"] = f => f.Fill(Wh).NordicCross(Color.FromHex("002F6C"), null, 18),
        ["FR"] = f => f.Columns(Color.FromHex("002395"), Wh, Color.FromHex("ED2939")),
        ["GE"] = f => f.Fill(Wh).Cross(75, 50, 16, R).Cross4(R),
        ["DE"] = f => f.Stripes(K, Color.FromHex("DD0000"), Color.FromHex("FFCE00")),
        ["GH"] = f => f.Stripes(Color.FromHex("CE1126"), Color.FromHex("FCD116"), Color.FromHex("006B3F")).Star(75, 51, 13, K),
        ["GR"] = f => f.Stripes(GreekStripes).Box(0, 0, 55.5f, 55.5f, Color.FromHex("0D5EAF")).Box(22, 0, 11, 55.5f, Wh).Box(0, 22, 55.5f, 11, Wh),
        ["HU"] = f => f.Stripes(Color.FromHex("CD2A3E"), Wh, Color.FromHex("436F4D")),
        ["IS"] = f => f.Fill(Color.FromHex("02529C")).NordicCross(Color.FromHex("DC1E35"), Wh, 12),
        ["IN"] = f => f.Stripes(Saffron, Wh, Color.FromHex("138808")).Ring(75, 50, 14, 2.5f, Navy).Spokes(75, 50, 13, 24, Navy),
        ["ID"] = f => f.Stripes(R, Wh),
        ["IR"] = f => f.Stripes(Color.FromHex("239F40"), Wh, Color.FromHex("DA0000")).Shape(Emblems.Tulip(75, 50, 22), Color.FromHex("DA0000")),
        ["IQ"] = f => f.Stripes(Color.FromHex("CE1126"), Wh, K).Script(75, 50, 46, Color.FromHex("007A3D")),
        ["IE"] = f => f.Columns(Color.FromHex("169B62"), Wh, Color.FromHex("FF883E")),
        ["IL"] = f => f.Fill(Wh).Box(0, 10, 150, 14, Color.FromHex("0038B8")).Box(0, 76, 150, 14, Color.FromHex("0038B8")).Hexagram(75, 50, 20, Color.FromHex("0038B8")),
        ["IT"] = f => f.Columns(Color.FromHex("009246"), Wh, Color.FromHex("CE2B37")),
        ["CI"] = f => f.Columns(Orange, Wh, Color.FromHex("009E60")),
        ["JM"] = f => f.Fill(Color.FromHex("009B3A")).Triangle(P(0, 0), P(75, 50), P(0, 100), K).Triangle(P(150, 0), P(75, 50), P(150, 100), K).Diagonal(P(0, 0), P(150, 100), 14, Color.FromHex("FED100")).Diagonal(P(150, 0), P(0, 100), 14, Color.FromHex("FED100")),
        ["JP"] = f => f.Fill(Wh).Disc(75, 50, 30, Color.FromHex("BC002D")),
        ["JO"] = f => f.Stripes(K, Wh, Color.FromHex("007A3D")).HoistTriangle(75, Color.FromHex("CE1126")).Star(26, 50, 8, Wh, 7),
        ["KZ"] = f => f.Fill(Color.FromHex("00AFCA")).Sun(80, 42, 13, 24, Color.FromHex("FEC50C"), 1.6f).Shape(Band(new(80, 78), 22, 0, 200, 340), Color.FromHex("FEC50C")).Shape(Zigzag(6, 10, 100), Color.FromHex("FEC50C")),
        ["KE"] = f => f.Stripes((K, 6f), (Wh, 1f), (Color.FromHex("BB0000"), 6f), (Wh, 1f), (Color.FromHex("006600"), 6f)).Shape(Ellipse(new(75, 50), 13, 30), K).Shape(Ellipse(new(75, 50), 9, 28), Color.FromHex("BB0000")).Shape(Ellipse(new(75, 50), 3, 14), Wh),
        ["KW"] = f => f.Stripes(Color.FromHex("007A3D"), Wh, Color.FromHex("CE1126")).Shape(Polygon(P(0, 0), P(37, 33), P(37, 67), P(0, 100)), K),
        ["LV"] = f => f.Stripes((Crimson, 2f), (Wh, 1f), (Crimson, 2f)),
        ["LB"] = f => f.Stripes((R, 1f), (Wh, 2f), (R, 1f)).Shape(Emblems.Cedar(75, 50, 40), Color.FromHex("00A651")),
        ["LT"] = f => f.Stripes(Color.FromHex("FDB913"), Color.FromHex("006A44"), Color.FromHex("C1272D")),
        ["LU"] = f => f.Stripes(Color.FromHex("EF3340"), Wh, Color.FromHex("00A3E0")),
        ["MY"] = f => f.Stripes(MalaysiaStripes).Box(0, 0, 75, 57, Color.FromHex("010066")).Crescent(30, 28, 19, Y, 0, 0.85f, 0.24f).Star(56, 28, 13, Y, 14),
        ["MT"] = f => f.Columns(Wh, Color.FromHex("CF142B")).Box(8, 15, 20, 6, Grey).Box(15, 8, 6, 20, Grey),
        ["MX"] = f => f.Columns(Color.FromHex("006847"), Wh, Color.FromHex("CE1126")).Shape(Emblems.Eagle(75, 48, 26), Color.FromHex("8C5A2B")).Shape(Band(new(75, 50), 17, 14, 20, 160), Color.FromHex("006847")),
        ["MD"] = f => f.Columns(Color.FromHex("0046AE"), Color.FromHex("FFD200"), Color.FromHex("CC092F")).Shield(75, 48, 20, Color.FromHex("CC092F"), Color.FromHex("8C5A2B")),
        ["MA"] = f => f.Fill(Color.FromHex("C1272D")).Pentagram(75, 50, 24, Color.FromHex("006233")),
        ["NL"] = f => f.Stripes(Color.FromHex("AE1C28"), Wh, Color.FromHex("21468B")),
        ["NZ"] = f => f.Fill(Navy).Union(0, 0, 75, 50).RimStar(112, 22, 6).RimStar(97, 50, 6).RimStar(128, 46, 6).RimStar(112, 80, 7),
        ["NG"] = f => f.Columns(Color.FromHex("008751"), Wh, Color.FromHex("008751")),
        ["MK"] = f => f.Fill(Color.FromHex("CE2028")).Rays(75, 50, 8, Color.FromHex("F9D616")).Disc(75, 50, 13, Color.FromHex("CE2028")).Disc(75, 50, 10, Color.FromHex("F9D616")),
        ["NO"] = f => f.Fill(Color.FromHex("BA0C2F")).NordicCross(Color.FromHex("00205B"), Wh, 12),
        ["OM"] = f => f.Stripes(Wh, Color.FromHex("DB161B"), Color.FromHex("008000")).Box(0, 0, 38, 100, Color.FromHex("DB161B")).Shape(Emblems.Swords(19, 18, 22), Wh),
        ["PK"] = f => f.Box(0, 0, 38, 100, Wh).Box(38, 0, 112, 100, Color.FromHex("01411C")).Crescent(96, 52, 28, Wh, -45, 0.82f, 0.3f).Star(108, 38, 9, Wh, 5, -60),
        ["PA"] = f => f.Fill(Wh).Box(75, 0, 75, 50, Color.FromHex("DA121A")).Box(0, 50, 75, 50, Color.FromHex("072357")).Star(37, 25, 10, Color.FromHex("072357")).Star(112, 75, 10, Color.FromHex("DA121A")),
        ["PY"] = f => f.Stripes(Color.FromHex("D52B1E"), Wh, Color.FromHex("0038A8")).Ring(75, 50, 11, 2.5f, Color.FromHex("0038A8")).Star(75, 50, 5, Y),
        ["PE"] = f => f.Columns(Color.FromHex("D91023"), Wh, Color.FromHex("D91023")),
        ["PH"] = f => f.Stripes(Color.FromHex("0038A8"), Color.FromHex("CE1126")).HoistTriangle(86, Wh).Sun(30, 50, 9, 8, Color.FromHex("FCD116"), 1.9f).Star(8, 12, 4.5f, Color.FromHex("FCD116")).Star(8, 88, 4.5f, Color.FromHex("FCD116")).Star(72, 50, 4.5f, Color.FromHex("FCD116")),
        ["PL"] = f => f.Stripes(Wh, Color.FromHex("DC143C")),
        ["PT"] = f => f.Columns((Color.FromHex("046A38"), 2f), (Color.FromHex("DA291C"), 3f)).Ring(60, 50, 20, 5, Y).Shield(60, 48, 20, Wh, Color.FromHex("DA291C")),
        ["QA"] = f => f.Fill(Maroon).Serrated(38, 14, 9, Wh),
        ["RO"] = f => f.Columns(Color.FromHex("002B7F"), Color.FromHex("FCD116"), Color.FromHex("CE1126")),
        ["SA"] = f => f.Fill(Color.FromHex("006C35")).Script(75, 40, 60, Wh).Box(45, 64, 60, 4, Wh).Triangle(P(105, 60), P(112, 66), P(105, 72), Wh),
        ["SN"] = f => f.Columns(Color.FromHex("00853F"), Color.FromHex("FDEF42"), Color.FromHex("E31B23")).Star(75, 51, 13, Color.FromHex("00853F")),
        ["RS"] = f => f.Stripes(Color.FromHex("C6363C"), Color.FromHex("0C4076"), Wh).Shield(50, 44, 26, Color.FromHex("C6363C"), Color.FromHex("EDB92E")).Shape(Emblems.Eagle(50, 44, 18), Wh),
        ["SG"] = f => f.Stripes(Color.FromHex("EF3340"), Wh).Crescent(30, 25, 16, Wh, 0, 0.86f, 0.28f).StarRing(45, 25, 8, Wh),
        ["SK"] = f => f.Stripes(Wh, Color.FromHex("0B4EA2"), Color.FromHex("EE1C25")).Shield(52, 48, 38, Color.FromHex("EE1C25"), Wh).DoubleCross(52, 44, 26, Wh),
        ["SI"] = f => f.Stripes(Wh, Color.FromHex("005DA4"), Color.FromHex("ED1C24")).Shield(42, 36, 22, Color.FromHex("005DA4"), Color.FromHex("ED1C24")).Triangle(P(33, 44), P(42, 32), P(51, 44), Wh),
        ["ZA"] = f => f.SouthAfrica(),
        ["KR"] = f => f.Fill(Wh).Taeguk(75, 50, 22).Trigrams(),
        ["ES"] = f => f.Stripes((Color.FromHex("AA151B"), 1f), (Color.FromHex("F1BF00"), 2f), (Color.FromHex("AA151B"), 1f)).Shield(45, 48, 22, Color.FromHex("AA151B"), Color.FromHex("C8A24A")),
        ["SE"] = f => f.Fill(Color.FromHex("006AA7")).NordicCross(Color.FromHex("FECC02"), null, 16),
        ["CH"] = f => f.Fill(Color.FromHex("DA291C")).Box(65, 22, 20, 56, Wh).Box(47, 40, 56, 20, Wh),
        ["TH"] = f => f.Stripes((Color.FromHex("A51931"), 1f), (Wh, 1f), (Color.FromHex("2D2A4A"), 2f), (Wh, 1f), (Color.FromHex("A51931"), 1f)),
        ["TN"] = f => f.Fill(Color.FromHex("E70013")).Disc(75, 50, 25, Wh).Crescent(75, 50, 19, Color.FromHex("E70013"), 0, 0.8f, 0.3f).Star(80, 50, 8, Color.FromHex("E70013"), 5, 180),
        ["TR"] = f => f.Fill(Color.FromHex("E30A17")).Crescent(58, 50, 25, Wh, 0, 0.8f, 0.26f).Star(82, 50, 10, Wh, 5, 180),
        ["UA"] = f => f.Stripes(Color.FromHex("0057B7"), Color.FromHex("FFD700")),
        ["AE"] = f => f.Stripes(Color.FromHex("00732F"), Wh, K).Box(0, 0, 38, 100, R),
        ["GB"] = f => f.Union(0, 0, 150, 100),
        ["US"] = f => f.Stripes(UsStripes).Box(0, 0, 62, 54, Color.FromHex("3C3B6E")).StarGrid(0, 0, 62, 54, Wh),
        ["UY"] = f => f.Stripes(UruguayStripes).Box(0, 0, 56, 56, Wh).Sun(28, 28, 10, 16, Color.FromHex("FCD116")),
        ["UZ"] = f => f.Stripes((Color.FromHex("0099B5"), 10f), (R, 1f), (Wh, 10f), (R, 1f), (Color.FromHex("1EB53A"), 10f)).Crescent(24, 16, 11, Wh, 0, 0.84f, 0.3f).Star(44, 10, 3, Wh).Star(54, 10, 3, Wh).Star(64, 10, 3, Wh).Star(54, 21, 3, Wh).Star(64, 21, 3, Wh),
        ["VE"] = f => f.Stripes(Color.FromHex("FFCC00"), Color.FromHex("00247D"), Color.FromHex("CF142B")).StarArc(75, 62, 22, 8, Wh),
        ["VN"] = f => f.Fill(Color.FromHex("DA251D")).Star(75, 50, 28, Color.FromHex("FFFF00")),
    };

    /// <summary>
    /// Nine bands of 100 / 9 = 11.1 units; even indexes are blue, so blue is both first and last,
    /// five against four white. The canton in GR relies on this count: its 55.5 side ends with the
    /// fifth band, and its cross arm, from 22 to 33, lines up with the third. A new array is built
    /// on each read, that is, each time the flag is painted.
    /// </summary>
    private static Color[] GreekStripes => Enumerable.Range(0, 9).Select(i => i % 2 == 0 ? Color.FromHex("0D5EAF") : Wh).ToArray();
    /// <summary>
    /// Fourteen is an even count, so red at the top ends in white at the bottom, seven of each. A
    /// band is 100 / 14 = 7.14 units and the MY canton is 57 high, which is eight bands, so change
    /// the count and the canton together.
    /// </summary>
    private static Color[] MalaysiaStripes => Enumerable.Range(0, 14).Select(i => i % 2 == 0 ? Color.FromHex("CC0001") : Wh).ToArray();
    /// <summary>
    /// Thirteen bands with red on the even indexes give seven red and six white, with red on both
    /// edges. A band is 7.69 units, so the 54-high canton in US ends level with the seventh, at
    /// 53.8.
    /// </summary>
    private static Color[] UsStripes => Enumerable.Range(0, 13).Select(i => i % 2 == 0 ? Color.FromHex("B22234") : Wh).ToArray();
    /// <summary>
    /// Here even indexes are white, the reverse of the three above, giving five white and four
    /// blue. The 56-unit white canton in UY spans the first five bands (55.6) and merges with the
    /// fifth, which is white too; with the colours swapped, its lower edge would sit beside a blue
    /// band instead.
    /// </summary>
    private static Color[] UruguayStripes => Enumerable.Range(0, 9).Select(i => i % 2 == 0 ? Wh : Color.FromHex("0038A8")).ToArray();

    /// <summary>
    /// Builds one outline for a column of diamonds: down the left side, then back up the right. At
    /// y = 0, 20, 40 the two sides stand width apart, and at 10, 30, 50 both sit at x + width / 2,
    /// so the column pinches to a point. With (4, 12, 100), as BY calls it, the sides are at 4 and
    /// 16, then both at 10, and so on. Height must be a multiple of 10, so that both passes visit
    /// the same levels.
    /// </summary>
    private static Shape Zigzag(float x, float width, float height)
    {
        var points = new List<System.Numerics.Vector2>();
        // Steps of 10 are exact in a float, so the remainder can be compared with 0 directly. For
        // height 100 this adds 11 points, the last at the bottom left.
        for (var y = 0f; y <= height; y += 10) points.Add(P(x + (y % 20 == 0 ? 0 : width / 2), y));
        // Starts from the bottom so that the points keep going round the outline; running
        // downwards again would send an edge back across the shape. The right side swings from x +
        // width in to the middle, mirroring the left.
        for (var y = height; y >= 0; y -= 10) points.Add(P(x + (y % 20 == 0 ? width : width / 2), y));
        return new Shape(points.ToArray());
    }
}
