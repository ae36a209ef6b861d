/*
 * Supplies the catalogue's captions to the localisation facility from one tab-separated table. Add
 * first makes sure the language options are there, then builds a lookup from language code to the
 * name the facility uses for that language. TermTables.Parse reads the table with that lookup and
 * yields one set of terms per language, which Add passes on one by one. A new caption needs only a
 * new row, with its cells in the order of the header row.
 */
using OVK.Localization;
using OVK.Manager;

namespace OVK.Catalogue;

/// <summary>
/// The catalogue's own captions in every language of the switch panel, added to the localisation
/// facility's languages once those are loaded (a language the facility does not know yet is left alone).
/// </summary>
public static class CatalogueTerms
{
    // One row per term, one column per language code; cells are separated by tabs.
    public const string Table = """
key	en-US	de-DE	es-ES	fr-FR	ja-JP	ko-KR	pt-BR	ru-RU	th-TH	tr-TR	vi-VN	zh-CN	zh-TW
Store/Likes	Likes	Gefällt mir	Me gusta	J'aime	いいね	좋아요	Curtidas	Нравится	ถูกใจ	Beğeni	Lượt thích	点赞	按讚
Store/Favourites	Favourites	Favoriten	Favoritos	Favoris	お気に入り	즐겨찾기	Favoritos	Избранное	รายการโปรด	Favoriler	Yêu thích	收藏	收藏
Store/Popularity	Popularity	Beliebtheit	Popularidad	Popularité	人気度	인기도	Popularidade	Популярность	ความนิยม	Popülerlik	Độ phổ biến	人气	人氣
Store/Words	Words	Wörter	Palabras	Mots	文字数	글자 수	Palavras	Слова	จำนวนคำ	Kelime	Số chữ	字数	字數
Store/DownloadTrial	Download trial	Demo laden	Descargar demo	Télécharger la démo	体験版をダウンロード	체험판 다운로드	Baixar demo	Скачать демо	ดาวน์โหลดตัวทดลอง	Demoyu indir	Tải bản dùng thử	下载试玩版	下載試玩版
Store/PlayTrial	Play trial	Demo spielen	Jugar demo	Jouer à la démo	体験版をプレイ	체험판 플레이	Jogar demo	Играть в демо	เล่นตัวทดลอง	Demoyu oyna	Chơi bản dùng thử	玩试玩版	遊玩試玩版
Card/NotAvailable	Not available	Nicht verfügbar	No disponible	Indisponible	利用できません	이용 불가	Indisponível	Недоступно	ไม่พร้อมใช้งาน	Mevcut değil	Không khả dụng	暂不可用	暫不提供
Store/CoAuthors	Co-authors	Mitautoren	Coautores	Coauteurs	共著者	공동 작가	Coautores	Соавторы	ผู้เขียนร่วม	Ortak yazarlar	Đồng tác giả	合著者	共同作者
Store/Publisher	Publisher	Verlag	Editorial	Éditeur	パブリッシャー	퍼블리셔	Editora	Издатель	ผู้จัดจำหน่าย	Yayıncı	Nhà phát hành	发行商	發行商
Store/Released	Release date	Erscheinungsdatum	Fecha de lanzamiento	Date de sortie	発売日	출시일	Data de lançamento	Дата выхода	วันที่วางจำหน่าย	Çıkış tarihi	Ngày phát hành	发售日期	發售日期
Store/ComingSoon	Coming soon	Demnächst	Próximamente	Bientôt disponible	近日公開	출시 예정	Em breve	Скоро	เร็วๆ นี้	Yakında	Sắp ra mắt	即将推出	即將推出
My/RecentlyPlayed	Recently played	Zuletzt gespielt	Jugado recientemente	Joués récemment	最近プレイした作品	최근 플레이	Jogados recentemente	Недавние игры	เล่นล่าสุด	Son oynananlar	Chơi gần đây	最近玩过	最近玩過
My/Purchased	Purchased	Gekauft	Comprados	Achetés	購入済み	구매함	Comprados	Куплено	ซื้อแล้ว	Satın alınanlar	Đã mua	已购买	已購買
My/FavoriteGames	Favourite games	Lieblingsspiele	Juegos favoritos	Jeux favoris	お気に入りの作品	즐겨찾는 게임	Jogos favoritos	Избранные игры	เกมโปรด	Favori oyunlar	Trò chơi yêu thích	收藏的作品	收藏的作品
My/View	View	Ansehen	Ver	Voir	見る	보기	Ver	Открыть	ดู	Görüntüle	Xem	查看	查看
""";

    /// <summary>
    /// Reads the options before it adds a term, because the header's codes, such as "de-DE", mean
    /// nothing to the facility until they are mapped to its own language names.
    /// </summary>
    public static void Add()
    {
        // With no options loaded, the lookup below would be empty and no code would find a name.
        if (LanguageManager.GetLanguageOptions().Count == 0) LanguageManager.SetLanguageOptions();
        // Codes are matched without regard to case, and an option without a code is filed under
        // "". ToDictionary throws on a duplicate key, so two options whose codes differ only in
        // case would stop the method here.
        var names = LanguageManager.GetLanguageOptions().ToDictionary(o => o.ISO ?? "", o => o.I2String, StringComparer.OrdinalIgnoreCase);
        // A header code with no matching option gives null from the lookup instead of an
        // exception.
        foreach (var (language, terms) in TermTables.Parse(Table, code => names.GetValueOrDefault(code)))
            if (LocalizationManager.HasLanguage(language)) LocalizationManager.AddLanguage(language, terms);
    }
}
