namespace FiveMerge;

/// <summary>One row of the text table: a key and its text in every column.</summary>
public class MultilingualExcelItem
{
    public int id;
    public string dic_key = "";
    public string cn_value = "";
    public string us_value = "";
    public string id_value = "";
    public string th_value = "";
    public string br_value = "";
    public string jp_value = "";
    public string es_value = "";
    public string mx_value = "";
    public string ar_value = "";
    public string co_value = "";
    public string pe_value = "";
    public string cl_value = "";

    /// <summary>The column's text for a variant code, or null when the code has no column.</summary>
    public string? ColumnFor(string code) => code switch
    {
        "US" => us_value,
        "ID" => id_value,
        "TH" => th_value,
        "BR" => br_value,
        "JP" => jp_value,
        "ES" => es_value,
        "MX" => mx_value,
        "AR" => ar_value,
        "CO" => co_value,
        "PE" => pe_value,
        "CL" => cl_value,
        _ => null,
    };

    /// <summary>All twelve columns by their field names, in table order.</summary>
    public IEnumerable<(string column, string? text)> Columns()
    {
        yield return (nameof(cn_value), cn_value);
        yield return (nameof(us_value), us_value);
        yield return (nameof(id_value), id_value);
        yield return (nameof(th_value), th_value);
        yield return (nameof(br_value), br_value);
        yield return (nameof(jp_value), jp_value);
        yield return (nameof(es_value), es_value);
        yield return (nameof(mx_value), mx_value);
        yield return (nameof(ar_value), ar_value);
        yield return (nameof(co_value), co_value);
        yield return (nameof(pe_value), pe_value);
        yield return (nameof(cl_value), cl_value);
    }
}

/// <summary>The text table asset "ExcelAsset/MultilingualExcelData".</summary>
public class MultilingualExcelData
{
    public const string ResourcePath = "ExcelAsset/MultilingualExcelData";

    public MultilingualExcelItem[]? items;
}
