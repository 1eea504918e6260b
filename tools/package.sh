#!/usr/bin/env bash
# Makes self-contained archives of the game that run without the .NET SDK:
#
#   tools/package.sh [RID ...]      (default: linux-x64 win-x64 osx-x64 osx-arm64)
#
# Each archive (out/packages/zentrave-VERSION-RID.tar.gz, .zip for Windows) holds one folder:
#   zentrave (zentrave.cmd on Windows)   the launcher
#   lib/                                 the game compiled ahead of time, its runtime, content and font
#   share/                               icons (PNG set and .ico), the .desktop entry, AppStream metainfo
#   LICENSE, THIRD-PARTY-NOTICES.md, README.txt
# The contents are checked before an archive is written; a missing piece fails the run.
set -euo pipefail
cd "$(dirname "$0")/.."
root=$PWD

version=$(sed -nE 's:.*<Version>([^<]+)</Version>.*:\1:p' Directory.Build.props | head -1)
[[ -n "$version" ]] || { echo "no <Version> in Directory.Build.props" >&2; exit 1; }
out=${ZENTRAVE_PACKAGE_OUT:-$root/out/packages}
mkdir -p "$out"
rids=("$@")
((${#rids[@]})) || rids=(linux-x64 win-x64 osx-x64 osx-arm64)

dotnet build tools/Zentrave.Package -c Release -nologo -v q >/dev/null
icons=$(mktemp -d)
trap 'rm -rf "$icons"' EXIT
dotnet tools/Zentrave.Package/bin/Release/net10.0/Zentrave.Package.dll icons "$icons" >/dev/null

for rid in "${rids[@]}"; do
  name=zentrave-$version-$rid
  stage=$out/stage/$name
  rm -rf "$stage"
  mkdir -p "$stage"
  echo "publishing $name" >&2
  dotnet publish src/Zentrave.Desktop -c Release -r "$rid" --self-contained true -p:PublishReadyToRun=true \
    -nologo -v q -o "$stage/lib" >/dev/null

  case $rid in
    win-*) exe=Zentrave.Desktop.exe ;;
    *) exe=Zentrave.Desktop ;;
  esac

  # Launchers.
  if [[ $rid == win-* ]]; then
    printf '@echo off\r\nstart "" "%%~dp0lib\\Zentrave.Desktop.exe" %%*\r\n' >"$stage/zentrave.cmd"
  else
    cat >"$stage/zentrave" <<'EOF'
#!/bin/sh
# Starts the game from wherever this folder was unpacked (a symlink to this file works too).
here=$(dirname "$(readlink -f "$0")")
exec "$here/lib/Zentrave.Desktop" "$@"
EOF
    chmod 755 "$stage/zentrave" "$stage/lib/$exe"
  fi

  # Icons, desktop entry, metainfo.
  for f in "$icons"/icon-*.png; do
    size=$(basename "$f" .png); size=${size#icon-}
    mkdir -p "$stage/share/icons/hicolor/${size}x${size}/apps"
    cp "$f" "$stage/share/icons/hicolor/${size}x${size}/apps/zentrave.png"
  done
  cp "$icons/zentrave.ico" "$stage/share/zentrave.ico"
  if [[ $rid == linux-* ]]; then
    mkdir -p "$stage/share/applications" "$stage/share/metainfo"
    cp tools/packaging/zentrave.desktop "$stage/share/applications/zentrave.desktop"
    sed -e "s/@VERSION@/$version/" -e "s/@DATE@/$(date -u +%Y-%m-%d)/" tools/packaging/io.github.zentrave.Zentrave.metainfo.xml \
      >"$stage/share/metainfo/io.github.zentrave.Zentrave.metainfo.xml"
  fi
  cp LICENSE THIRD-PARTY-NOTICES.md "$stage/"
  cat >"$stage/README.txt" <<EOF
Zentrave $version ($rid)

Start the game with ./zentrave (zentrave.cmd on Windows). Nothing needs installing: the runtime is
inside lib/. Progress, settings and photos are kept in the data folder (\$XDG_DATA_HOME/Zentrave or
~/.local/share/Zentrave on Linux, %APPDATA%\\Zentrave on Windows). ./zentrave --help lists the options.

To add the game to a Linux desktop's menu, copy share/ into ~/.local/share/ and put a link to the
launcher on your PATH, for example: ln -s "\$PWD/zentrave" ~/.local/bin/zentrave
EOF

  # What every archive must hold.
  required=(LICENSE THIRD-PARTY-NOTICES.md README.txt "lib/$exe" lib/Zentrave.Desktop.dll lib/Zentrave.Game.dll
    lib/Zentrave.Engine.dll lib/Fonts/DejaVuSans.ttf lib/Fonts/DejaVuSans-Bold.ttf lib/Fonts/LICENSE-DejaVu.txt
    lib/content/Level_Prefab/Level1.json lib/content/Level_Prefab/Level400.json lib/content/Snow_Cube.json
    share/zentrave.ico share/icons/hicolor/256x256/apps/zentrave.png share/icons/hicolor/48x48/apps/zentrave.png)
  if [[ $rid == win-* ]]; then required+=(zentrave.cmd lib/raylib.dll lib/e_sqlite3.dll)
  elif [[ $rid == osx-* ]]; then required+=(zentrave lib/libraylib.dylib)
  else required+=(zentrave lib/libraylib.so lib/libe_sqlite3.so share/applications/zentrave.desktop
    share/metainfo/io.github.zentrave.Zentrave.metainfo.xml)
  fi
  missing=()
  for f in "${required[@]}"; do [[ -e "$stage/$f" ]] || missing+=("$f"); done
  if ((${#missing[@]})); then
    echo "$name is missing: ${missing[*]}" >&2
    exit 1
  fi

  rm -f "$out/$name.tar.gz" "$out/$name.zip"
  if [[ $rid == win-* ]]; then
    (cd "$out/stage" && python3 -m zipfile -c "$out/$name.zip" "$name")
    echo "$out/$name.zip"
  else
    tar -C "$out/stage" -czf "$out/$name.tar.gz" "$name"
    echo "$out/$name.tar.gz"
  fi
done
