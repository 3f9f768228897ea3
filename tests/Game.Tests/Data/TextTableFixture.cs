namespace FiveMerge.Game.Tests.Data;

/// <summary>Small text tables for the back-end and language tests.</summary>
static class TextTableFixture
{
    public static MultilingualExcelItem Row(string key, string us, string mx = "", string th = "") => new()
    {
        dic_key = key,
        us_value = us,
        mx_value = mx,
        th_value = th,
        id_value = us + "-id",
        br_value = us + "-br",
        jp_value = us + "-jp",
        es_value = us + "-es",
        ar_value = us + "-ar",
        co_value = us + "-co",
        pe_value = us + "-pe",
        cl_value = us + "-cl",
        cn_value = us + "-cn",
    };

    public static MultilingualExcelData Table(params MultilingualExcelItem[] rows) => new() { items = rows };

    /// <summary>US: "$" at 1; MX: "MX$" at 15500; TH: a rate that is not a number.</summary>
    public static MultilingualExcelData Money() => Table(
        Row("symbol", "$", "MX$", "฿"),
        Row("rate", "1", "15500", "many"),
        Row("identify", "Language_US", "Language_MX", "Language_TH"),
        Row("hello", "Hello {0}", "Hola {0}", "สวัสดี {0}"));
}
