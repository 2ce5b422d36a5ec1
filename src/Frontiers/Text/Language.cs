namespace Frontiers.Text;

/// <summary>The languages of the interface; stored by name.</summary>
public enum Language
{
    English = 0,
    German = 1,
    French = 2,
    Italian = 3,
    BrazilianPortuguese = 4,
    Spanish = 5,
    LatinSpanish = 6,
    Finnish = 7,
    Turkish = 8,
    Polish = 9,
    Russian = 10,
    SimplifiedChinese = 11,
    Ukrainian = 12,
    Japanese = 13,
}
