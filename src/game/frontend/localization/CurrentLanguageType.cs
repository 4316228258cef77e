namespace NebulaWing.Frontend.Localization;

/// <summary>
/// The language files by name; a value's name is its file name. The numbers
/// are stored in the profile, so they never change.
/// </summary>
public enum CurrentLanguageType
{
    language_cn = 0,
    language_en = 1,
    language_cf = 2,
    language_fr = 3,
    language_ge = 4,
    language_jp = 5,
    language_kr = 6,
    language_sp = 7,
    language_it = 8,
    language_ar = 9,
    language_fi = 10,
    language_hi = 11,
    language_in = 12,
    language_po = 13,
    language_ru = 14,
    language_th = 15,
    language_tu = 16,
    language_vi = 17,
}
