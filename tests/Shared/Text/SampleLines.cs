namespace Engine.Testing;

/// <summary>One line of play text in each of the game's twelve languages, for the text and art contact sheets.</summary>
public static class SampleLines
{
    public static readonly (string Code, string Line)[] All =
    {
        ("EN", "Hatch eggs, merge dragons, defend the sky!"),
        ("JP", "卵をかえして、ドラゴンを合体させよう！"),
        ("KR", "알을 부화시키고 드래곤을 합쳐 보세요!"),
        ("VN", "Ấp trứng, hợp nhất rồng và bảo vệ bầu trời!"),
        ("PT", "Choque ovos, junte dragões e defenda o céu!"),
        ("ES", "¡Eclosiona huevos, fusiona dragones y defiende el cielo!"),
        ("FR", "Faites éclore des œufs, fusionnez les dragons !"),
        ("TH", "ฟักไข่ รวมมังกร และปกป้องท้องฟ้าที่สดใส!"),
        ("AB", "افقس البيض وادمج التنانين ودافع عن السماء! 123"),
        ("CN", "孵化龙蛋，合并巨龙，守护天空！"),
        ("DE", "Brüte Eier aus, verschmelze Drachen und schütze den Himmel!"),
        ("ID", "Tetaskan telur, gabungkan naga, dan lindungi langit!"),
    };
}
