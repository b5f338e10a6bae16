#!/usr/bin/env python3
"""Builds the library's country and language tables from Debian's iso-codes package.

    apt-get install -y iso-codes
    python3 tools/iso-tables/make_iso_tables.py

Reads the JSON code lists (/usr/share/iso-codes/json) and the translations of the language names
(/usr/share/locale/<locale>/LC_MESSAGES/iso_639-3.mo and iso_639-2.mo), and writes

  src/RingHop.Game/engine/plugins/Config/ISO_3166_1_Country_Code_List.xml
  src/RingHop.Game/engine/plugins/Config/ISO_639_x_Language_Code_List.xml
  tools/iso-tables/sources.json   counts and checksums of the source lists, which the tests
                                  compare the committed tables against

Countries: every ISO 3166-1 entry, its English short name and alpha-2 code, in alpha-2 order.

Languages: every ISO 639-3 entry (individual languages, macrolanguages and special codes), then
every ISO 639-2 entry that has no 639-3 code (the collective codes and the "qaa-qtz" range kept for
local use), in order of their three-letter code. Each carries
  English_Name  the 639-3 name, or the 639-2 name for an entry that only 639-2 has;
  Native_Name   the name in the language itself where iso-codes has a translation of it into that
                language (the translation catalogue of the locale named by its 639-1 code, else by
                its three-letter code, else the first regional variant, such as zh_CN); English is
                its own native name; empty where none is known;
  ISO_639_1     the two-letter code, where there is one;
  ISO_639_2T    the 639-2 terminology code, for languages in 639-2;
  ISO_639_2B    the 639-2 bibliographic code: the separate B code where 639-2 has one, otherwise the
                same as the T code;
  ISO_639_3     the 639-3 code, where there is one;
  ISO_639_6     always empty: ISO 639-6 was withdrawn in 2014 and has no codes to give.
Only the Python standard library is used.
"""

import argparse
import gettext
import hashlib
import json
import os
import subprocess
from xml.sax.saxutils import escape

HERE = os.path.dirname(os.path.abspath(__file__))
ROOT = os.path.dirname(os.path.dirname(HERE))
CONFIG = os.path.join(ROOT, "src", "RingHop.Game", "engine", "plugins", "Config")
LANGUAGE_COLUMNS = ["English_Name", "Native_Name", "ISO_639_1", "ISO_639_2T", "ISO_639_2B", "ISO_639_3", "ISO_639_6"]


def load(source, name, key):
    with open(os.path.join(source, name), encoding="utf-8") as f:
        return json.load(f)[key]


def package_version():
    try:
        out = subprocess.run(["dpkg-query", "-W", "-f=${Version}", "iso-codes"], capture_output=True, text=True, check=True)
        return out.stdout.strip() or "unknown"
    except (OSError, subprocess.CalledProcessError):
        return "unknown"


class Translations:
    """The iso_639 translation catalogues of every locale, read on demand."""

    def __init__(self, locale_dir):
        self.locale_dir = locale_dir
        self.locales = sorted(os.listdir(locale_dir)) if os.path.isdir(locale_dir) else []
        self.cache = {}

    def catalog(self, locale, domain):
        key = (locale, domain)
        if key not in self.cache:
            path = os.path.join(self.locale_dir, locale, "LC_MESSAGES", domain + ".mo")
            catalog = {}
            if os.path.isfile(path):
                with open(path, "rb") as f:
                    catalog = gettext.GNUTranslations(f)._catalog
            self.cache[key] = catalog
        return self.cache[key]

    def locales_for(self, codes):
        """The locales that stand for a language: its own codes first, then regional variants."""
        found = [c for c in codes if c and c in self.locales]
        for code in codes:
            if code:
                found += [l for l in self.locales if l.startswith(code + "_") and "@" not in l and l not in found]
        return found

    def native(self, codes, names):
        """The first translation of one of the language's English names into the language itself."""
        for locale in self.locales_for(codes):
            for domain, name in names:
                text = self.catalog(locale, domain).get(name)
                if isinstance(text, str) and text.strip():
                    return text.strip()
        return ""


def country_rows(countries):
    rows = [{"Country_Name": c["name"], "Code_Alpha2": c["alpha_2"]} for c in countries]
    return sorted(rows, key=lambda r: r["Code_Alpha2"])


def language_rows(part3, part2, translations):
    by_t = {l["alpha_3"]: l for l in part2}
    rows = []
    for l in part3:
        code = l["alpha_3"]
        p2 = by_t.get(code)
        alpha2 = l.get("alpha_2", "")
        names = [("iso_639-3", l["name"])] + ([("iso_639-2", p2["name"])] if p2 else [])
        rows.append({
            "English_Name": l["name"],
            "Native_Name": "English" if code == "eng" else translations.native([alpha2, code], names),
            "ISO_639_1": alpha2,
            "ISO_639_2T": code if p2 else "",
            "ISO_639_2B": (p2.get("bibliographic", code) if p2 else ""),
            "ISO_639_3": code,
            "ISO_639_6": "",
        })
    part3_codes = {l["alpha_3"] for l in part3}
    for l in part2:
        code = l["alpha_3"]
        if code in part3_codes:
            continue
        alpha2 = l.get("alpha_2", "")
        rows.append({
            "English_Name": l["name"],
            "Native_Name": translations.native([alpha2, code], [("iso_639-2", l["name"])]),
            "ISO_639_1": alpha2,
            "ISO_639_2T": code,
            "ISO_639_2B": l.get("bibliographic", code),
            "ISO_639_3": "",
            "ISO_639_6": "",
        })
    return sorted(rows, key=lambda r: r["ISO_639_3"] or r["ISO_639_2T"])


def element(name, text):
    return f"<{name}>{escape(text)}</{name}>" if text else f"<{name} />"


def write_table(path, header, root, entry, columns, rows):
    lines = ['<?xml version="1.0" encoding="utf-8"?>', f"<!-- {header} -->", f"<{root}>"]
    for row in rows:
        lines.append(f"  <{entry}>" + "".join(element(c, row[c]) for c in columns) + f"</{entry}>")
    lines.append(f"</{root}>")
    with open(path, "w", encoding="utf-8", newline="\n") as f:
        f.write("\n".join(lines) + "\n")


def checksum(lines):
    """SHA-256 (hex) of the lines, sorted by their first field, each ended by a line feed."""
    ordered = sorted(lines, key=lambda line: line.split("\t", 1)[0])
    return hashlib.sha256("".join(line + "\n" for line in ordered).encode("utf-8")).hexdigest()


def main():
    parser = argparse.ArgumentParser(description=__doc__.split("\n")[0])
    parser.add_argument("--source", default="/usr/share/iso-codes/json", help="folder of the iso-codes JSON files")
    parser.add_argument("--locales", default="/usr/share/locale", help="folder of the translation catalogues")
    args = parser.parse_args()

    version = package_version()
    countries = load(args.source, "iso_3166-1.json", "3166-1")
    part3 = load(args.source, "iso_639-3.json", "639-3")
    part2 = load(args.source, "iso_639-2.json", "639-2")
    translations = Translations(args.locales)

    made_by = f"Generated by tools/iso-tables/make_iso_tables.py from Debian iso-codes {version}; do not edit by hand."
    os.makedirs(CONFIG, exist_ok=True)
    crows = country_rows(countries)
    write_table(os.path.join(CONFIG, "ISO_3166_1_Country_Code_List.xml"),
                f"{made_by} ISO 3166-1: English short name and alpha-2 code of every country.",
                "ISO_3166_1", "ISO_3166_1_Entry", ["Country_Name", "Code_Alpha2"], crows)
    lrows = language_rows(part3, part2, translations)
    write_table(os.path.join(CONFIG, "ISO_639_x_Language_Code_List.xml"),
                f"{made_by} ISO 639: every 639-3 entry and every 639-2 entry without a 639-3 code. "
                "ISO 639-6 was withdrawn in 2014: its element is left empty in every entry.",
                "ISO_639", "ISO_639_Entry", LANGUAGE_COLUMNS, lrows)

    # Two-letter codes of both lists: each has one that the other lacks (639-3 "sh", 639-2 "bh").
    part1 = {l["alpha_2"]: l["alpha_3"] for l in part2 + part3 if "alpha_2" in l}
    sources = {
        "iso_codes_version": version,
        "countries": {
            "count": len(countries),
            "sha256_alpha2_name": checksum([f"{c['alpha_2']}\t{c['name']}" for c in countries]),
        },
        "languages": {
            "count": len(lrows),
            "iso_639_3_count": len(part3),
            "sha256_639_3_name": checksum([f"{l['alpha_3']}\t{l['name']}" for l in part3]),
            "iso_639_2_count": len(part2),
            "sha256_639_2t_2b_1": checksum([f"{l['alpha_3']}\t{l.get('bibliographic', l['alpha_3'])}\t{l.get('alpha_2', '')}" for l in part2]),
            "iso_639_1_count": len(part1),
            "sha256_639_1_code": checksum([f"{a2}\t{a3}" for a2, a3 in part1.items()]),
            "native_names": sum(1 for r in lrows if r["Native_Name"]),
        },
    }
    with open(os.path.join(HERE, "sources.json"), "w", encoding="utf-8", newline="\n") as f:
        json.dump(sources, f, indent=2)
        f.write("\n")
    print(f"{len(crows)} countries, {len(lrows)} languages ({sources['languages']['native_names']} with a native name)")


if __name__ == "__main__":
    main()
